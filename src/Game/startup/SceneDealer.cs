using System.Collections;
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// A loading screen that reads the game scene in the background, shows how far it got, and holds it
/// back once read until the player confirms. The button starts a load; the confirming control (bound in
/// the scene to <see cref="ActuallyLoadScene"/>) lets it in.
/// </summary>
public sealed class SceneDealer : Component
{
    /// <summary>The scene a press of the button reads in.</summary>
    public const string TargetScene = "Game";
    public const string Prompt = "Press the space bar to continue";

    /// <summary>Shows the progress, then the prompt.</summary>
    public Text? m_Text;
    /// <summary>Starts the background load.</summary>
    public Button? m_Button;
    /// <summary>The player's confirmation: until it is set, a read scene waits. Never reset.</summary>
    public bool sceneloaded;

    protected override void Start() => m_Button?.onClick.AddListener(LoadButton);

    /// <summary>Starts a background load; every press starts another.</summary>
    public void LoadButton() => StartCoroutine(LoadScene());

    /// <summary>The player confirmed: a held load goes in (at once, or as soon as it is read).</summary>
    public void ActuallyLoadScene() => sceneloaded = true;

    private IEnumerator LoadScene()
    {
        yield return null;
        var load = SceneManager.LoadSceneAsync(TargetScene);
        if (load is null) yield break; // the loader has said why
        load.allowSceneActivation = false;
        Log.Message("Pro :" + load.progress.ToString(CultureInfo.InvariantCulture));
        while (!load.isDone)
        {
            // Seven significant digits, as a single shows in general form: 0.15 reads "15", not "15.000001".
            if (m_Text is not null) m_Text.text = "Loading progress: " + (load.progress * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
            if (load.progress >= 0.9f)
            {
                if (m_Text is not null) m_Text.text = Prompt;
                yield return new WaitUntil(() => sceneloaded);
                load.allowSceneActivation = true;
                yield return null;
            }
            else
            {
                yield return null;
            }
        }
    }
}
