using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Shows the stored control choice whenever the settings panel opens.</summary>
public sealed class SettingsRefresh : Component
{
    protected override void OnEnable() => Settings.Instance?.CheckControl();
}
