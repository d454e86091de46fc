using System.Collections;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Level;

namespace Skyramp.Game.Menu;

/// <summary>
/// The main menu's controller: which modes and levels are open, the choice handed to the level scene,
/// and its start-up. The garage and the coin display are its other two halves (the partial files beside
/// this one). Every public operation without a caller here is an entry point for the menu's controls.
/// </summary>
public sealed partial class UIManager : Component
{
    public static UIManager? Instance;
    /// <summary>When set, the menu opens on the mode panel instead of the main panel (set on the way back from a level).</summary>
    public static bool isModePanel;

    /// <summary>Level buttons of modes 0–4; button k is level k + 1. Each sits in a parent of its own.</summary>
    public List<Button> speedLevelSelection = new();
    /// <summary>Career's level buttons; button k is level k + 1, with children "lock", "Text" and "Image".</summary>
    public List<Button> levelSelection = new();
    /// <summary>Per level mode (0–5), the picture put on every level button.</summary>
    public List<Texture2D?> modeSprites = new();
    /// <summary>Per level mode (0–5), the title of the level list.</summary>
    public List<string> modeStrings = new();
    public Text? modeIndicator;
    /// <summary>Mode buttons: child 1's child 0 is the tinted picture, child 2 the lock badge.</summary>
    public List<Button> modeSelection = new();
    /// <summary>Main-mode buttons: child 2 is the lock badge.</summary>
    public List<Button> mainModeButtons = new();
    public ScrollRect? scrollRect;
    public RectTransform? contentPanel;
    public Button? privacyButton;

    /// <summary>Raised after the menu opened on the mode panel (the scene shows the list of the mode just played).</summary>
    public UiEvent modePanelOpened { get; } = new();

    private RectTransform? _pendingSnap;

    private const int LevelScene = 2;

    /// <summary>Passed-levels key of each level mode; any other mode reads Career's.</summary>
    internal static string PassedKey(int levelMode) => levelMode switch
    {
        0 => "SpeedLevelPassed",
        1 => "ScificLevelPassed",
        2 => "StuntLevelPassed",
        3 => "LavaLevelPassed",
        4 => "BonusLevelPassed",
        _ => "LevelPassed",
    };

    /// <summary>1 once the ALL LEVELS offer was bought: every level of every mode is open, passed or not.</summary>
    public const string AllLevelsOpenKey = "AllLevelsOpen";

    internal static bool AllLevelsOpen => Store.GetInt(AllLevelsOpenKey) == 1;

    static UIManager() => StaticState.Register(() =>
    {
        Instance = null;
        isModePanel = false;
    });

    protected override void Awake()
    {
        Time.timeScale = 1f;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (privacyButton is not null) privacyButton.onClick.AddListener(() => AdsStarter.Instance?.OpenPrivacyOptions());

        whichCarIsActive = 0;
        Store.SetInt("Car0", 1);
        CheckWhetherCarIsLocked();

        CurrencyChecker();
        GiftCheck();

        ModesLevelCompleteCheck();
        LevelCompleteCheck();
        ModeCompleteCheck();
        MainModeCompleteCheck();

        Settings.Instance?.CheckControl();

        GameManager.isRetry = false;

        var ui = UIAnimator.Instance;
        if (isModePanel)
        {
            isModePanel = false;
            if (ui is not null) StartCoroutine(ui.modePanelAnimator("in"));
            modePanelOpened.Invoke();
        }
        else if (ui is not null)
        {
            StartCoroutine(ui.MainMenuAnimator("in"));
        }
    }

    protected override void LateUpdate()
    {
        // A scroll asked for while its list was hidden happens once the list is on screen.
        if (_pendingSnap is { } target && target.GameObject.ActiveInHierarchy && scrollRect is { IsActiveAndEnabled: true })
        {
            _pendingSnap = null;
            SnapTo(target);
        }
    }

    // The choice -------------------------------------------------------------------------------------

    /// <summary>Free drive (0) loads the level scene at once; level play (1) opens Career's level list.</summary>
    public void ModeGet(int setMode)
    {
        Store.SetInt("Mode", setMode);
        switch (Store.GetInt("Mode"))
        {
            case 0:
                StartCoroutine(LevelLoading());
                break;
            case 1:
                Store.SetInt("LevelMode", 5);
                if (UIAnimator.Instance is { } ui) StartCoroutine(ui.LevelPanelAnimator("in"));
                break;
        }
    }

    public void Mode(int mode) => Store.SetInt("Mode", mode);

    public void SetLevelMode(int whichMode) => Store.SetInt("LevelMode", whichMode);

    /// <summary>Stores the level (from 1), shows the loading panel and loads the level scene.</summary>
    public void SelectLevel(int level)
    {
        Store.SetInt("Level", level);
        if (UIAnimator.Instance is { } ui) StartCoroutine(ui.LoadingPanelAnimator("in"));
        StartCoroutine(LevelLoading());
    }

    /// <summary>The level panel moves out, then after 5 s and 1 s more (game clock) the level scene loads.</summary>
    public IEnumerator LevelLoading()
    {
        if (UIAnimator.Instance is { } ui) StartCoroutine(ui.LevelPanelAnimator("out"));
        yield return new WaitForSeconds(5f);
        yield return new WaitForSeconds(1f);
        SceneManager.LoadScene(LevelScene);
    }

    public void ResetTimer() => Time.timeScale = 1f;

    // Locks ---------------------------------------------------------------------------------------

    /// <summary>The level buttons of modes 0–4, for the level mode stored now.</summary>
    public void ModesLevelCompleteCheck()
    {
        int m = Store.GetInt("LevelMode");
        var sprite = m >= 0 && m < modeSprites.Count ? modeSprites[m] : null;
        foreach (var b in speedLevelSelection)
        {
            if (ImageOf(b) is { } img && sprite is not null) img.Sprite = sprite;
            b.GameObject.SetActive(true);
            b.Transform.Parent?.GameObject.SetActive(true);
        }
        if (modeIndicator is not null && m >= 0 && m < modeStrings.Count) modeIndicator.text = modeStrings[m];

        int p = Store.GetInt(PassedKey(m));
        if (m == 4)
        {
            foreach (var b in speedLevelSelection)
            {
                b.GameObject.SetActive(false);
                b.Transform.Parent?.GameObject.SetActive(false);
            }
            for (int i = 0; i < Math.Min(8, speedLevelSelection.Count); i++)
            {
                speedLevelSelection[i].GameObject.SetActive(true);
                speedLevelSelection[i].Transform.Parent?.GameObject.SetActive(true);
            }
        }

        int n = speedLevelSelection.Count;
        foreach (var b in speedLevelSelection) b.Interactable = false;
        if (AllLevelsOpen)
        {
            foreach (var b in speedLevelSelection) b.Interactable = true;
        }
        else if (p < n)
        {
            for (int i = 0; i <= p; i++) speedLevelSelection[i].Interactable = true;
        }
        else if (p == n && p > 0)
        {
            foreach (var b in speedLevelSelection) b.Interactable = true;
        }

        if (n == 0) return;
        int target = p < n - 1 ? p : 0;
        // A target that can't be shown (a negative count, or past the eight levels of mode 4) scrolls to
        // the nearest level that is there.
        target = Math.Max(0, target);
        while (target > 0 && !speedLevelSelection[target].GameObject.ActiveSelf) target--;
        if (speedLevelSelection[target].RectTransform is { } rt) SnapTo(rt);
    }

    /// <summary>Opens Career's level buttons up to one past the last level passed.</summary>
    public void LevelCompleteCheck()
    {
        int a = Store.GetInt("LevelPassed");
        int n = levelSelection.Count;
        int open = AllLevelsOpen ? n : a < n ? a + 1 : a == n ? n : 0;
        for (int i = 0; i < Math.Min(open, n); i++) UnlockLevelButton(levelSelection[i]);
    }

    private static void UnlockLevelButton(Button b)
    {
        b.Interactable = true;
        b.Transform.Find("lock")?.GameObject.SetActive(false);
        b.Transform.Find("Text")?.GameObject.SetActive(true);
        b.Transform.Find("Image")?.GameObject.SetActive(false);
    }

    /// <summary>A mode button is open when the tuning record opens it or a level (or a purchase) stored its key.</summary>
    public void ModeCompleteCheck()
    {
        var tuner = GameTunner.Instance;
        for (int i = 0; i < modeSelection.Count; i++)
        {
            bool open = GameTunner.Flag(tuner?.isModeUnlocked, i) || Store.GetInt("ModeLock" + i) == 1;
            ShowModeButton(modeSelection[i], open);
        }
    }

    private static void ShowModeButton(Button b, bool open)
    {
        b.Interactable = open;
        if (Child(b.Transform, 1) is { } art && Child(art, 0)?.GameObject.GetComponent<Image>() is { } img)
            img.Color = open ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
        Child(b.Transform, 2)?.GameObject.SetActive(!open);
    }

    public void MainModeCompleteCheck()
    {
        var tuner = GameTunner.Instance;
        for (int i = 0; i < mainModeButtons.Count; i++)
        {
            bool open = GameTunner.Flag(tuner?.isMainModeUnlocked, i) || Store.GetInt("MainModeLock" + i) == 1;
            mainModeButtons[i].Interactable = open;
            Child(mainModeButtons[i].Transform, 2)?.GameObject.SetActive(!open);
        }
    }

    /// <summary>Buys the mode recorded under "ModeCheckLock" at its price in the tuning record.</summary>
    public void PurchaseModes()
    {
        int mode = Store.GetInt("ModeCheckLock");
        if (GameTunner.Instance?.PriceOf(mode) is not { } price)
        {
            Log.Warning($"Mode {mode} has no price; it can't be bought.");
            return;
        }
        int balance = Store.GetInt("Currency");
        if (balance < price)
        {
            if (UIAnimator.Instance is { } ui) StartCoroutine(ui.OutOfCashPanelAnimator("in"));
            return;
        }
        if (currencyIndicator is not null) StartCoroutine(CountTo(balance, balance - price, currencyIndicator));
        Store.SetInt("Currency", balance - price);
        UnlockMode();
    }

    /// <summary>Opens the mode recorded under "ModeCheckLock" for good.</summary>
    public void UnlockMode()
    {
        Store.SetInt("ModeLock" + Store.GetInt("ModeCheckLock"), 1);
        ModeCompleteCheck();
    }

    /// <summary>Keeps a counter of main-mode unlocks under "MainModeLock" (nothing reads it).</summary>
    public void MainModeUnlock()
    {
        int n = Store.GetInt("MainModeLock");
        Store.SetInt("MainModeLock", n < mainModeButtons.Count ? n + 1 : mainModeButtons.Count - 1);
    }

    /// <summary>Shows every mode button open for a moment, then the stored state again.</summary>
    public void UnlockEnvironments()
    {
        Store.SetInt("ModeLock", modeSelection.Count - 1);
        foreach (var b in modeSelection) ShowModeButton(b, true);
        ModeCompleteCheck();
    }

    // Scrolling ------------------------------------------------------------------------------------

    /// <summary>Scrolls the level list so that <paramref name="target"/> sits in the middle of the view.</summary>
    public void SnapTo(RectTransform target)
    {
        var content = contentPanel ?? scrollRect?.Content;
        var view = content?.ParentRect;
        if (content is null || view is null) return;
        if (!target.GameObject.ActiveInHierarchy || !content.GameObject.ActiveInHierarchy)
        {
            _pendingSnap = target;
            return;
        }
        UiSystem.Current?.Layout();
        var viewRect = UiSystem.ScreenRect(view);
        var targetRect = UiSystem.ScreenRect(target);
        var shift = view.ScreenToLocal(viewRect.Center) - view.ScreenToLocal(new Vector2(targetRect.Center.X, viewRect.Center.Y));
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X + shift.X, 0);
        if (scrollRect is not null) scrollRect.Velocity = Vector2.Zero;
    }

    // Helpers --------------------------------------------------------------------------------------

    private static Image? ImageOf(Button b) => b.TargetGraphic as Image ?? b.GetComponent<Image>();

    private static Transform? Child(Transform t, int index) => index < t.ChildCount ? t.GetChild(index) : null;
}
