using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// Answers a tap on a locked mode button: nothing for a mode the tuning record opens or a video will
/// open, the purchase for a mode sold for coins, otherwise a message naming the mode whose fifth level
/// opens it, shown for 3 s.
/// </summary>
public sealed class ModeUnlockCheck : Component
{
    /// <summary>The message text; its parent object is the message box.</summary>
    public Text? textObj;

    /// <summary>Seconds (game clock) the message stays up after each tap.</summary>
    public const float MessageSeconds = 3f;

    /// <summary>Message of mode button m (1–6) at index m − 1.</summary>
    public static readonly string[] LockMessages =
    {
        "Complete 5 Levels of Speed Mode",
        "Complete 5 Levels of Scifi Mode",
        "Complete 5 Levels of Stunt Mode",
        "Complete 5 Levels of Lave Mode",
        "Complete 5 Levels of Grass Mode",
        "Complete 5 Levels of Country Mode",
    };

    public void SetModeLockCheck(int modeLock)
    {
        Store.SetInt("ModeCheckLock", modeLock);
        var tuner = GameTunner.Instance;
        if (GameTunner.Flag(tuner?.isModeUnlocked, modeLock)) return;
        if (GameTunner.Flag(tuner?.isModeUnlockedOnRewarded, modeLock))
        {
            Ads.MenuAds.OfferModeVideo(modeLock);
            return;
        }
        if (GameTunner.Flag(tuner?.isModeUnlockedWithCash, modeLock))
        {
            UIManager.Instance?.PurchaseModes();
            return;
        }
        if (textObj is null) return;
        if (modeLock >= 1 && modeLock <= LockMessages.Length) textObj.text = LockMessages[modeLock - 1];
        var box = textObj.Transform.Parent?.GameObject ?? textObj.GameObject;
        box.SetActive(true);
        // A tap that comes while the mode panel is hidden still has its message taken down on time.
        Component clock = GameObject.ActiveInHierarchy ? this : UIManager.Instance is { } menu ? menu : this;
        clock.Invoke(() => box.SetActive(false), MessageSeconds);
    }

    // The hiding is this component's routine, which stops with the panel: a message left up then goes with it.
    protected override void OnDisable()
    {
        if (textObj?.Transform.Parent?.GameObject is { } box) box.SetActive(false);
    }
}
