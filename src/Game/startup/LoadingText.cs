using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// A "Loading" caption whose dots count up on the game clock: four steps of 0.25 s, over and over, on
/// the text element of its own object.
/// </summary>
public sealed class LoadingText : Component
{
    public const float Step = 0.25f;
    internal static readonly string[] Frames = { "Loading", "Loading.", "Loading..", "Loading..." };

    public Text? loadingText;

    protected override void Start()
    {
        loadingText = GetComponent<Text>();
        StartCoroutine(Animate());
    }

    private IEnumerator Animate()
    {
        while (true)
        {
            foreach (var frame in Frames)
            {
                if (loadingText is not null) loadingText.text = frame;
                yield return new WaitForSeconds(Step);
            }
        }
    }
}
