using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>Clips drawing and presses of everything below it to its rectangle (a scroll view's viewport).</summary>
public class RectMask : Component
{
}
