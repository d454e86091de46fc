/*
 * Shows and hides the level screen's overlay panels through one shared coroutine, Animate. The
 * void methods take "in" or "out" and start the matching routine, which only picks the panel and
 * the wait that suits the clock speed it opens under. Other code reaches the component through
 * Instance, which is set in Awake and given up in OnDestroy.
 */
using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Level;

/// <summary>
/// Opens and closes the eight overlay panels of the level screen. Opening activates the panel and plays
/// its move-in after a short wait on the game clock; closing plays the move-out and hides it at once.
/// </summary>
public sealed class UIAnimatorGame : Component
{
    public static UIAnimatorGame? Instance { get; private set; }

    public PanelAnimation playPanel = null!;
    public PanelAnimation pausePanel = null!;
    public PanelAnimation failPanel = null!;
    public PanelAnimation completePanel = null!;
    public PanelAnimation infoPanel = null!;
    public PanelAnimation controlPanel = null!;
    public PanelAnimation removeAdsPanel = null!;
    public PanelAnimation loadingPanel = null!;

    // Pause, fail and control open while the clock crawls at 0.0001, so their tiny wait is 0.25 s of real time.
    private const float SlowClockWait = 0.000025f;
    /// <summary>
    /// Counted in game seconds, so it is a quarter second only at time scale 1; at 0.0001 it would
    /// last 2500 real seconds.
    /// </summary>
    private const float Wait = 0.25f;

    static UIAnimatorGame() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer instance that has already
        // run Awake stays registered.
        if (Instance == this) Instance = null;
    }

    public void PausePanelAnimator(string direction) => StartCoroutine(PasuePanelAnimatorRoutine(direction));
    public void FailPanelAnimator(string direction) => StartCoroutine(FailPanelAnimatorRoutine(direction));
    public void ControlPanelAnimator(string direction) => StartCoroutine(ControlPanelAnimatorRoutine(direction));
    public void LoadingPanelAnimator(string direction) => StartCoroutine(LoadingPanelAnimatorRoutine(direction));
    public void CompletePanelAnimator(string direction) => StartCoroutine(CompletePanelAnimatorRoutine(direction));
    public void InfoPanelAnimator(string direction) => StartCoroutine(InfoPanelAnimatorRoutine(direction));
    public void RemoveAdsPanelAnimator(string direction) => StartCoroutine(RemoveAdsPanelAnimatorRoutine(direction));

    /// <summary>
    /// Has no void starter like the others: the caller must run the returned enumerator as a
    /// coroutine, since calling this alone executes nothing.
    /// </summary>
    public IEnumerator PlayPanelAnimatorRoutine(string direction) => Animate(playPanel, direction, Wait);
    public IEnumerator PasuePanelAnimatorRoutine(string direction) => Animate(pausePanel, direction, SlowClockWait);
    public IEnumerator FailPanelAnimatorRoutine(string direction) => Animate(failPanel, direction, SlowClockWait);
    public IEnumerator ControlPanelAnimatorRoutine(string direction) => Animate(controlPanel, direction, SlowClockWait);
    public IEnumerator LoadingPanelAnimatorRoutine(string direction) => Animate(loadingPanel, direction, Wait);
    public IEnumerator CompletePanelAnimatorRoutine(string direction) => Animate(completePanel, direction, Wait);
    public IEnumerator InfoPanelAnimatorRoutine(string direction) => Animate(infoPanel, direction, Wait);
    public IEnumerator RemoveAdsPanelAnimatorRoutine(string direction) => Animate(removeAdsPanel, direction, Wait);

    /// <summary>
    /// The direction must match "in" or "out" exactly, case included; other values end the routine
    /// without touching the panel.
    /// </summary>
    private static IEnumerator Animate(PanelAnimation panel, string direction, float wait)
    {
        if (direction == "in")
        {
            panel.GameObject.SetActive(true);
            // The panel is already active during this wait; only its move-in is held back.
            yield return new WaitForSeconds(wait);
            panel.PlayIn(PanelScope.SelfAndChildren);
        }
        else if (direction == "out")
        {
            panel.PlayOut(PanelScope.SelfAndChildren);
            panel.GameObject.SetActive(false);
        }
    }
}
