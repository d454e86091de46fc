using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Menu;

/// <summary>
/// The game's build list in a headless host at 60 frames per second, opened at the menu scene as a
/// player reaches it, with the store seeded first; shortcuts to the menu's controllers and controls.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    public MenuHost(Action<IProgressStore>? seed = null, Action<GameTunner>? tune = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create() });
        seed?.Invoke(Host.Store);
        if (tune is not null)
        {
            // The splash's long-lived record, adjusted before the menu reads it.
            var tuner = new GameObject("Tuner").AddComponent<GameTunner>();
            Host.Step();
            tune(tuner);
        }
        Host.LoadScene(GameScenes.Menu);
    }

    public HeadlessHost Host { get; }
    public IProgressStore Store => Host.Store;
    public UIManager Menu => UIManager.Instance!;
    public UIAnimator Panels => UIAnimator.Instance!;
    public MenuFlow Flow => MenuFlow.Instance!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(double s) => Host.StepSeconds(s);
    public bool Until(Func<bool> condition, double maxSeconds) => Host.StepUntil(condition, maxSeconds);

    /// <summary>A control of the menu by its object's name.</summary>
    public T Get<T>(string name) where T : Component =>
        Host.FindComponents<T>().FirstOrDefault(c => c.GameObject.Name == name) ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}'");

    public Button Button(string name) => Get<Button>(name);

    /// <summary>
    /// Clicks a control with the mouse as a player would: once its screen has moved in, press and release
    /// over its middle. The click only lands if nothing covers the control.
    /// </summary>
    public void Press(Selectable control) => PlayerClick.Press(Host, control);

    public void Press(string buttonName) => Press(Button(buttonName));

    public bool Shown(PanelAnimation? panel) => panel is not null && panel.GameObject.ActiveSelf;

    public void Dispose() => Host.Dispose();
}
