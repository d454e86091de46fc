using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;

namespace Skyramp.Game.Menu.Missions;

/// <summary>
/// The mission menu, screen by screen: main screen → difficulty → free drive or missions → car (bought
/// with "Cash") → mission list or free-drive start → loading. Screens are plain objects switched on and
/// off. The choice goes to the store, to the two statics the mission scene reads and to the countdown.
/// Every public operation is an entry point for the menu's controls.
/// </summary>
public sealed class PlayScreen : Component
{
    public GameObject MainMenu = null!;
    public GameObject DifficultyMode = null!;
    public GameObject Mode = null!;
    public GameObject TaxiSelection = null!;
    public GameObject LevelSelection = null!;
    public GameObject freemod = null!;
    public GameObject Loading = null!;
    public GameObject Setting = null!;
    public GameObject Exit = null!;
    public GameObject License = null!;
    /// <summary>The notice that the cash does not suffice.</summary>
    public GameObject CashPanel = null!;
    /// <summary>The car models, index 0–4.</summary>
    public GameObject[] Cars = new GameObject[5];
    /// <summary>Each car's information board, same order.</summary>
    public GameObject[] CarsRange = new GameObject[5];
    /// <summary>Entry 0 the back arrow, entry 1 the next arrow of the car screen.</summary>
    public GameObject[] NextBack = new GameObject[2];
    /// <summary>Buy buttons of the cars with index 1, 2, 3 and 4 (null once a purchase removed one).</summary>
    public GameObject?[] BuyButtons = new GameObject?[4];
    /// <summary>Lock signs of the mission buttons; entry i belongs to mission i + 2.</summary>
    public GameObject[] Locked = Array.Empty<GameObject>();
    /// <summary>The mission buttons, same order as <see cref="Locked"/>.</summary>
    public Button[] ButnInt = Array.Empty<Button>();
    /// <summary>Carries the menu music source.</summary>
    public GameObject BackGroundMusic = null!;
    /// <summary>Index of the shown car, 0–4.</summary>
    public int CarsIndex;

    /// <summary>The chosen difficulty's time factor (2, 1 or 0.75); read by the mission scene.</summary>
    public static float DifficultyValue;
    /// <summary>The free-drive start position (1–5); read by the mission scene.</summary>
    public static int PlayerPos;

    /// <summary>Cash price of the car with index 1–4 (entry 0 is the free car).</summary>
    public static readonly int[] CarPrices = { 0, 3000, 3500, 4000, 5000 };

    /// <summary>How long the not-enough-cash notice stays, on the game clock.</summary>
    public const float CashNoticeSeconds = 1.2f;

    /// <summary>The countdown "FreeMode" writes: no practical limit.</summary>
    public const float FreeDriveSeconds = 10_000_000_000f;

    static PlayScreen() => StaticState.Register(() =>
    {
        DifficultyValue = 0f;
        PlayerPos = 0;
    });

    /// <summary>The store key that marks car <paramref name="index"/> (1–4) as bought: "Buy2" … "Buy5".</summary>
    public static string BuyKey(int index) => "Buy" + (index + 1);

    /// <summary>Car <paramref name="index"/> (0–4) may be driven: car 0 always, the others once bought.</summary>
    public static bool IsOwned(IProgressStore store, int index) =>
        index == 0 || index is >= 1 and <= 4 && store.GetInt(BuyKey(index)) == 1;

    /// <summary>The same, in the current game's store.</summary>
    public static bool IsOwned(int index) => IsOwned(Runtime.Current.Store, index);

    /// <summary>Seconds of mission <paramref name="mission"/> before the difficulty factor, as this menu counts them.</summary>
    public static float MenuSeconds(int mission) => mission switch
    {
        1 => 30f,
        2 => 40f,
        3 => 65f,
        >= 4 and <= 10 => 40f,
        >= 11 and <= 20 => 70f,
        _ => 110f,
    };

    protected override void Start()
    {
        DifficultyValue = 0f;
        CarsIndex = 0;
        PlayerPos = 0;
        if (Store.GetInt("locknumber") < Store.GetInt("levelnumber")) Store.SetInt("locknumber", Store.GetInt("levelnumber"));
        float difficulty = Store.GetFloat("Difficulty");
        if (difficulty == 2.0f) DifficultyValue = 2f;
        if (difficulty == 1.0f) DifficultyValue = 1f;
        if (difficulty == 0.75f) DifficultyValue = 0.75f;
        if (GamePlay.NextMission) TaxiSelected();
        int open = Store.GetInt("locknumber");
        for (int i = 0; i <= open - 2 && i < Locked.Length && i < ButnInt.Length; i++)
        {
            Locked[i].SetActive(false);
            ButnInt[i].Interactable = true;
        }
        BackGroundMusic?.GetComponent<AudioSource>()?.Play();
        // The menu music switched off in the main menu stays off here.
        if (!UI_AudioManager.MenuMusicOn && BackGroundMusic is not null) volumeoff();
    }

    // Screens ------------------------------------------------------------------------------------

    public void Play()
    {
        MainMenu.SetActive(false);
        DifficultyMode.SetActive(true);
        PlayerPos = Runtime.Current.Random.Next(1, 6);
    }

    public void SettingPanel()
    {
        MainMenu.SetActive(false);
        Setting.SetActive(true);
    }

    public void ExitPanel()
    {
        MainMenu.SetActive(false);
        Exit.SetActive(true);
    }

    public void LicensePanel()
    {
        MainMenu.SetActive(false);
        License.SetActive(true);
    }

    public void DifficultyAmature() => Difficulty(2.0f);
    public void DifficultyNormal() => Difficulty(1.0f);
    public void DifficultyImpossible() => Difficulty(0.75f);

    private void Difficulty(float value)
    {
        DifficultyMode.SetActive(false);
        Mode.SetActive(true);
        DifficultyValue = value;
        Store.SetFloat("Difficulty", value);
    }

    public void FreeMode()
    {
        Store.SetInt("SelectedMode", 1);
        AllowedTime.time = FreeDriveSeconds;
    }

    public void Missions() => Store.SetInt("SelectedMode", 2);

    public void ModeSelected()
    {
        Mode.SetActive(false);
        TaxiSelection.SetActive(true);
        NextBack[0].SetActive(false);
        NextBack[1].SetActive(true);
        Cars[0].SetActive(true);
        CarsRange[0].SetActive(true);
        CarsIndex = 0;
    }

    public void TaxiSelected()
    {
        int mode = Store.GetInt("SelectedMode");
        if (mode is not (1 or 2)) return;
        TaxiSelection.SetActive(false);
        HideCars();
        (mode == 1 ? freemod : LevelSelection).SetActive(true);
    }

    public void Mainback()
    {
        foreach (var screen in new[] { DifficultyMode, Mode, TaxiSelection, LevelSelection, Setting, Exit, License })
            screen.SetActive(false);
        HideCars();
        foreach (var buy in BuyButtons) buy?.SetActive(false);
        MainMenu.SetActive(true);
    }

    private void HideCars()
    {
        foreach (var car in Cars) car.SetActive(false);
        foreach (var board in CarsRange) board.SetActive(false);
    }

    public void VolumeOn()
    {
        BackGroundMusic.SetActive(true);
        UI_AudioManager.CarryMenuMusic(true);
    }

    public void volumeoff()
    {
        BackGroundMusic.SetActive(false);
        UI_AudioManager.CarryMenuMusic(false);
    }

    public void Quit() => Application.Quit();

    public void Ads()
    {
        Loading.SetActive(true);
        SceneManager.LoadScene("Game");
    }

    public void Game2() => SceneManager.LoadScene("Game");

    // Car screen ---------------------------------------------------------------------------------

    public void CarsNext()
    {
        Cars[CarsIndex].SetActive(false);
        CarsRange[CarsIndex].SetActive(false);
        int left = CarsIndex;
        CarsIndex++;
        if (left == 3) NextBack[1].SetActive(false);
        if (CarsIndex > 0) NextBack[0].SetActive(true);
        ShowCar();
    }

    public void CarsReverse()
    {
        Cars[CarsIndex].SetActive(false);
        CarsRange[CarsIndex].SetActive(false);
        int left = CarsIndex;
        CarsIndex--;
        if (left == 1) NextBack[0].SetActive(false);
        if (CarsIndex <= 3) NextBack[1].SetActive(true);
        ShowCar();
    }

    private void ShowCar()
    {
        Cars[CarsIndex].SetActive(true);
        CarsRange[CarsIndex].SetActive(true);
        ShowBuyButtons();
    }

    /// <summary>Only the shown car's buy button, and only while that car is not bought yet.</summary>
    private void ShowBuyButtons()
    {
        for (int i = 0; i < BuyButtons.Length; i++)
        {
            var buy = BuyButtons[i];
            if (buy is null) continue;
            int car = i + 1;
            buy.SetActive(car == CarsIndex && Store.GetInt(BuyKey(car)) != 1);
        }
    }

    public void BuyCar2() => Buy(1);
    public void BuyCar3() => Buy(2);
    public void BuyCar4() => Buy(3);
    public void BuyCar5() => Buy(4);

    private void Buy(int car)
    {
        int price = CarPrices[car];
        int cash = Store.GetInt("Cash");
        if (cash < price)
        {
            CashPanel.SetActive(true);
            StartCoroutine(HideCashNotice());
            return;
        }
        Store.SetInt("Cash", cash - price);
        Store.SetInt(BuyKey(car), 1);
        // Gone for the rest of this visit: later browsing and Mainback leave it alone.
        if (BuyButtons[car - 1] is { } button)
        {
            button.SetActive(false);
            BuyButtons[car - 1] = null;
        }
    }

    private IEnumerator HideCashNotice()
    {
        yield return new WaitForSeconds(CashNoticeSeconds);
        CashPanel.SetActive(false);
    }

    public void SelectedCar()
    {
        Store.SetInt("SelectedCar", CarsIndex + 1);
        CarsIndex = 0;
    }

    public void Cheat() => Store.SetInt("Cash", Store.GetInt("Cash") + 10_000);

    // Missions -----------------------------------------------------------------------------------

    /// <summary>Mission <paramref name="mission"/> (1–30): stores it and sets the countdown for the chosen difficulty.</summary>
    public void Mission(int mission)
    {
        Store.SetInt("levelnumber", mission);
        AllowedTime.time = DifficultyValue * MenuSeconds(mission);
    }

    public void MissionOne() => Mission(1);
    public void MissionTwo() => Mission(2);
    public void MissionThree() => Mission(3);
    public void MissionFour() => Mission(4);
    public void MissionFive() => Mission(5);
    public void MissionSix() => Mission(6);
    public void MissionSeven() => Mission(7);
    public void MissionEight() => Mission(8);
    public void MissionNine() => Mission(9);
    public void MissionTen() => Mission(10);
    public void MissionEleven() => Mission(11);
    public void MissionTwelve() => Mission(12);
    public void MissionThirteen() => Mission(13);
    public void MissionFourteen() => Mission(14);
    public void MissionFifteen() => Mission(15);
    public void MissionSixteen() => Mission(16);
    public void MissionSeventeen() => Mission(17);
    public void MissionEighteen() => Mission(18);
    public void MissionNineteen() => Mission(19);
    public void MissionTwenty() => Mission(20);
    public void MissionTwentyOne() => Mission(21);
    public void MissionTwentyTwo() => Mission(22);
    public void MissionTwentyThree() => Mission(23);
    public void MissionTwentyFour() => Mission(24);
    public void MissionTwentyFive() => Mission(25);
    public void MissionTwentySix() => Mission(26);
    public void MissionTwentySeven() => Mission(27);
    public void MissionTwentyEight() => Mission(28);
    public void MissionTwentyNine() => Mission(29);
    public void MissionThirty() => Mission(30);

    /// <summary>The thirty mission operations in order, for wiring the mission buttons.</summary>
    public Action[] MissionOperations() => new Action[]
    {
        MissionOne, MissionTwo, MissionThree, MissionFour, MissionFive, MissionSix, MissionSeven, MissionEight, MissionNine, MissionTen,
        MissionEleven, MissionTwelve, MissionThirteen, MissionFourteen, MissionFifteen, MissionSixteen, MissionSeventeen, MissionEighteen,
        MissionNineteen, MissionTwenty, MissionTwentyOne, MissionTwentyTwo, MissionTwentyThree, MissionTwentyFour, MissionTwentyFive,
        MissionTwentySix, MissionTwentySeven, MissionTwentyEight, MissionTwentyNine, MissionThirty,
    };
}
