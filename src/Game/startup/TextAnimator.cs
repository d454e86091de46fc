using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// A "Loading" caption with up to four dots, 0.25 s a step on the game clock; after the last step the
/// routine hands over to a fresh copy of itself.
/// </summary>
public sealed class TextAnimator : Component
{
    public const float Step = 0.25f;
    internal static readonly string[] Frames = { "Loading", "Loading.", "Loading..", "Loading...", "Loading...." };

    /// <summary>The caption to animate (set on the scene object).</summary>
    public Text? loadingText;

    protected override void Start() => StartCoroutine(Animate());

    private IEnumerator Animate()
    {
        foreach (var frame in Frames)
        {
            if (loadingText is not null) loadingText.text = frame;
            yield return new WaitForSeconds(Step);
        }
        StartCoroutine(Animate());
    }
}
