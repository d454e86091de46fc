using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Menu;

/// <summary>
/// Slides the menu's panels in and out. One per scene that uses these panels (the menu, and the splash
/// for its loading panel); only the panels a scene uses need to be set. "in" activates the panel and
/// plays its move-in at once; "out" plays the move-out, waits half a second on the game clock and then
/// switches the panel off. Any other direction does nothing. A routine never touches another panel and
/// can't be cancelled: an "out" that is waiting still hides its panel, even if an "in" came in between.
/// </summary>
public sealed class UIAnimator : Component
{
    /// <summary>
    /// Null until Awake has run and again once the current holder is destroyed, so callers test it
    /// first; MenuOffers.Buy, for one, still refuses the purchase but shows no panel when it is
    /// null.
    /// </summary>
    public static UIAnimator? Instance;

    public PanelAnimation? mainPanel;
    /// <summary>The question asked before a car is bought, with its price.</summary>
    public PanelAnimation? buyCarPanel;
    public PanelAnimation? modePanel;
    public PanelAnimation? mainModesPanel;
    public PanelAnimation? garagePanel;
    public PanelAnimation? speedLevelPanel;
    public PanelAnimation? levelPanel;
    public PanelAnimation? loadingPanel;
    public PanelAnimation? privacyPanel;
    public PanelAnimation? withdrawConsentPanel;
    public PanelAnimation? currencyPurchasePanel;
    public PanelAnimation? outOfCashPanel;
    public PanelAnimation? setingsPanel;
    public PanelAnimation? creditsPanel;
    public PanelAnimation? cashInAppPanel;
    public PanelAnimation? storePanel;
    public PanelAnimation? starterKitPanel;
    public PanelAnimation? unlockEverythingPanel;
    public PanelAnimation? giftsPanel;
    /// <summary>
    /// This field and the three after it are panels like the rest, not flags or lists of what the
    /// player owns.
    /// </summary>
    public PanelAnimation? removeAds;
    public PanelAnimation? allModels;
    public PanelAnimation? allModes;
    public PanelAnimation? allLevels;
    public PanelAnimation? exitPanel;
    /// <summary>The garage's next button: animated, but shown and hidden by the garage itself.</summary>
    public PanelAnimation? nextPanel;

    /// <summary>How long an "out" waits, on the game clock, before it switches its panel off.</summary>
    public const float OutWait = 0.5f;

    /// <summary>
    /// The static field outlives any one scene object, so a callback that clears it is registered
    /// once, when the type is first used.
    /// </summary>
    static UIAnimator() => StaticState.Register(() => Instance = null);

    /// <summary>
    /// The latest instance to wake takes over, with no check for an earlier one.
    /// </summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here; if a new scene's instance woke
        // before this one was destroyed, the new reference stays.
        if (Instance == this) Instance = null;
    }

    public void MainAnimator(string direction) => StartCoroutine(MainMenuAnimator(direction));
    public void ModeAnimator(string direction) => StartCoroutine(modePanelAnimator(direction));
    public void MainModeAnimator(string direction) => StartCoroutine(mainModePanelAnimator(direction));
    public void GarageAnimator(string direction) => StartCoroutine(GaragePanelAnimator(direction));
    public void SpeedLevelAnimator(string direction) => StartCoroutine(SpeedLevelPanelAnimator(direction));
    public void LevelAnimator(string direction) => StartCoroutine(LevelPanelAnimator(direction));
    public void LoadingAnimator(string direction) => StartCoroutine(LoadingPanelAnimator(direction));
    public void PrivacyAnimator(string direction) => StartCoroutine(PrivacyPanelAnimator(direction));
    public void ConsentAnimator(string direction) => StartCoroutine(ConsentPanelAnimator(direction));
    public void CurrencyAnimator(string direction) => StartCoroutine(CurrencyPanelAnimator(direction));
    public void OutOfCashAnimator(string direction) => StartCoroutine(OutOfCashPanelAnimator(direction));
    public void SettingsAnimator(string direction) => StartCoroutine(SettingsPanelAnimator(direction));
    /// <summary>
    /// Info stands for the credits panel: this ends in creditsPanel.
    /// </summary>
    public void InfoAnimator(string direction) => StartCoroutine(InfoPanelAnimator(direction));
    public void CashInAppAnimator(string direction) => StartCoroutine(cashInAppPanelAnimator(direction));
    public void StoreAnimator(string direction) => StartCoroutine(storePanelAnimator(direction));
    public void StarterKitAnimator(string direction) => StartCoroutine(StarterAnimator(direction));
    public void UnlockEveryAnimator(string direction) => StartCoroutine(UunlockEveryThingAnimator(direction));
    public void GiftAnimator(string direction) => StartCoroutine(GiftPanelAnimator(direction));
    public void RemoveAdsAnimator(string direction) => StartCoroutine(RemoveADsPanelAnim(direction));
    public void AllModelsAnimator(string direction) => StartCoroutine(AllModelsAnimatorRoutine(direction));
    public void AllModesAnimator(string direction) => StartCoroutine(AllModesAnimatorRoutine(direction));
    public void AllLevelsAnimator(string direction) => StartCoroutine(AllLevelsAnimatorRoutine(direction));
    public void ExitAnimator(string direction) => StartCoroutine(ExitAnimatorRoutine(direction));

    public IEnumerator MainMenuAnimator(string direction) => Animate(mainPanel, direction);
    public void BuyCarAnimator(string direction) => StartCoroutine(Animate(buyCarPanel, direction));
    public IEnumerator modePanelAnimator(string direction) => Animate(modePanel, direction);
    public IEnumerator mainModePanelAnimator(string direction) => Animate(mainModesPanel, direction);
    public IEnumerator GaragePanelAnimator(string direction) => Animate(garagePanel, direction);
    public IEnumerator SpeedLevelPanelAnimator(string direction) => Animate(speedLevelPanel, direction);
    public IEnumerator LevelPanelAnimator(string direction) => Animate(levelPanel, direction);
    public IEnumerator LoadingPanelAnimator(string direction) => Animate(loadingPanel, direction);
    public IEnumerator PrivacyPanelAnimator(string direction) => Animate(privacyPanel, direction);
    public IEnumerator ConsentPanelAnimator(string direction) => Animate(withdrawConsentPanel, direction);
    public IEnumerator CurrencyPanelAnimator(string direction) => Animate(currencyPurchasePanel, direction);
    public IEnumerator OutOfCashPanelAnimator(string direction) => Animate(outOfCashPanel, direction);
    public IEnumerator SettingsPanelAnimator(string direction) => Animate(setingsPanel, direction);
    public IEnumerator InfoPanelAnimator(string direction) => Animate(creditsPanel, direction);
    public IEnumerator cashInAppPanelAnimator(string direction) => Animate(cashInAppPanel, direction);
    public IEnumerator storePanelAnimator(string direction) => Animate(storePanel, direction);
    public IEnumerator StarterAnimator(string direction) => Animate(starterKitPanel, direction);
    public IEnumerator UunlockEveryThingAnimator(string direction) => Animate(unlockEverythingPanel, direction);
    public IEnumerator GiftPanelAnimator(string direction) => Animate(giftsPanel, direction);
    public IEnumerator RemoveADsPanelAnim(string direction) => Animate(removeAds, direction);
    public IEnumerator AllModelsAnimatorRoutine(string direction) => Animate(allModels, direction);
    public IEnumerator AllModesAnimatorRoutine(string direction) => Animate(allModes, direction);
    public IEnumerator AllLevelsAnimatorRoutine(string direction) => Animate(allLevels, direction);
    public IEnumerator ExitAnimatorRoutine(string direction) => Animate(exitPanel, direction);

    private static IEnumerator Animate(PanelAnimation? panel, string direction)
    {
        if (panel is null) yield break; // a panel this scene doesn't carry
        // The match is exact and case-sensitive, so "In" falls through both branches.
        if (direction == "in")
        {
            // Activation comes first so that the panel is already on when its move starts. This
            // branch has no yield, so it finishes in one step.
            panel.GameObject.SetActive(true);
            panel.PlayIn(PanelScope.SelfAndChildren);
        }
        else if (direction == "out")
        {
            panel.PlayOut(PanelScope.SelfAndChildren);
            // A move-out longer than OutWait would be cut off by the switch-off below, so the two
            // lengths must be changed together. With an "out" at 10.0 s and an "in" at 10.2 s, the
            // panel still goes off at about 10.5 s.
            yield return new WaitForSeconds(OutWait);
            panel.GameObject.SetActive(false);
        }
    }
}
