using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// Fades a panel group in or out over <see cref="FadeTime"/> seconds of game time from wherever its
/// opacity stands. The group's interactable and touch flags switch at once, so a fading-out panel
/// stops taking presses straight away.
/// </summary>
public sealed class UIFader : Component
{
    public const float FadeTime = 1.05f;

    public void Fade_In_UI(CanvasGroup uiElement)
    {
        uiElement.interactable = true;
        uiElement.blocksRaycasts = true;
        StartCoroutine(FadingCanvasGroup(uiElement, uiElement.alpha, 1f, FadeTime));
    }

    public void Fade_Out_UI(CanvasGroup uiElement)
    {
        uiElement.interactable = false;
        uiElement.blocksRaycasts = false;
        StartCoroutine(FadingCanvasGroup(uiElement, uiElement.alpha, 0f, FadeTime));
    }

    /// <summary>Moves the opacity from <paramref name="start"/> to <paramref name="end"/>, set at the end of every frame.</summary>
    public IEnumerator FadingCanvasGroup(CanvasGroup cg, float start, float end, float lerpTime)
    {
        double startedAt = Time.timeAsDouble;
        while (true)
        {
            yield return new WaitForEndOfFrame();
            double p = lerpTime > 0 ? (Time.timeAsDouble - startedAt) / lerpTime : 1.0;
            cg.alpha = start + (float)Math.Clamp(p, 0.0, 1.0) * (end - start);
            if (p >= 1.0) yield break;
        }
    }
}
