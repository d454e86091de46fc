using Skyramp.Engine;
using Skyramp.Game.Level.Hud;

namespace Skyramp.Game.Level;

/// <summary>
/// The level screen's objects that later features attach to: the panels (ad triggers and analytics go on
/// them), the rewarded buttons (the rewarded-video flow wires their rewards) and the remove-ads button.
/// </summary>
public sealed class LevelUi : Component
{
    public GameObject Hud = null!;
    public GameObject PausePanel = null!;
    public GameObject FailPanel = null!;
    public GameObject CompletePanel = null!;
    public GameObject InfoPanel = null!;
    public GameObject ControlPanel = null!;
    public GameObject RemoveAdsPanel = null!;
    public GameObject LoadingPanel = null!;
    /// <summary>Doubles the completion reward (reward: <see cref="GameManager.Rewarded_Double"/>).</summary>
    public Button RewardedDoubleButton = null!;
    /// <summary>Skips the level (reward: <see cref="GameManager.Rewarded_Skip"/>).</summary>
    public Button RewardedSkipButton = null!;
    /// <summary>Retries from the last marker (reward: <see cref="GameManager.Rewarded_Respawn"/>).</summary>
    public Button RewardedRetryButton = null!;
    public Button RemoveAdsButton = null!;
    public Button NextButton = null!;
    public Button PauseButton = null!;
    public Platform.Controls.HoldButton JumpButton = null!;
    public GameObject GasPedal = null!;
    public GameObject ParkingMeter = null!;
    public GameObject TimeUpNotice = null!;
    public GameObject FellNotice = null!;
    public GameObject Countdown = null!;
    public GameObject IntroSkip = null!;
    public GameObject GoBanner = null!;
    public GameObject StartCount = null!;
    public FailBanners FailBanners = null!;
    public WayPointer Pointer = null!;
}
