using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Startup;

/// <summary>
/// Shows the consent question on a run without consent, and the privacy button once it is answered
/// (or straight away when consent was given before). The buttons call the gate; the timers run on.
/// </summary>
internal sealed class ConsentScreenFlow : Component
{
    public GDPRCompliance Gate = null!;
    public UIAnimator Animator = null!;
    public GameObject AskPanel = null!;
    public GameObject GivenPanel = null!;
    public Button AcceptButton = null!;
    public Button KeepButton = null!;
    public Button PrivacyButton = null!;

    private static bool Consented => Store.GetInt(GDPRCompliance.PrivacyKey) == 1;
    private bool _holdingAds;

    protected override void Start()
    {
        if (Consented) PrivacyButton.GameObject.SetActive(true);
        else Show(ask: true);
    }

    public void Accept()
    {
        Gate.ConsentGiven();
        Close(ask: true);
    }

    public void ContinueWithout()
    {
        Gate.StartGame();
        Close(ask: true);
    }

    public void Withdraw() => Gate.ConsentWithDrawn();

    public void CloseGiven() => Close(ask: false);

    public void OpenPrivacy() => Show(ask: !Consented);

    protected override void OnDestroy() => HoldAds(false);

    // No full-screen ad covers a card that waits for the player's answer; the splash's timed asks
    // still happen (and are logged), and the splash moves on as it always does.
    private void HoldAds(bool hold)
    {
        if (_holdingAds == hold) return;
        _holdingAds = hold;
        if (AdsStarter.Instance is { IsDestroyed: false } ads) ads.AppOpenHeld = hold;
    }

    private void Show(bool ask)
    {
        HoldAds(true);
        PrivacyButton.GameObject.SetActive(false);
        if (ask) Animator.PrivacyAnimator("in");
        else Animator.ConsentAnimator("in");
        StartCoroutine(FocusOnceShown(ask ? AskPanel : GivenPanel, ask ? AcceptButton : KeepButton));
    }

    // Keyboard and pad players can answer at once; focus only holds once the card is fully in view.
    private static IEnumerator FocusOnceShown(GameObject panel, Button button)
    {
        var move = panel.GetComponent<PanelAnimation>()!;
        yield return new WaitUntil(() => !move.IsPlayingWithChildren);
        if (panel.ActiveInHierarchy && UiSystem.Current?.Focused is null) button.Select();
    }

    private void Close(bool ask)
    {
        HoldAds(false);
        if (ask) Animator.PrivacyAnimator("out");
        else Animator.ConsentAnimator("out");
        PrivacyButton.GameObject.SetActive(true);
    }
}
