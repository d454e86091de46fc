using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// Says why the run failed the moment it fails: the banner of the reason over the game, until the fail
/// panel opens over it.
/// </summary>
public sealed class FailBanners : Component
{
    public LevelUi Ui = null!;
    private readonly Dictionary<FailCause, GameObject> _banners = new();
    private bool _shown;

    public void Add(FailCause cause, GameObject banner) => _banners[cause] = banner;

    public GameObject? BannerOf(FailCause cause) => _banners.GetValueOrDefault(cause);

    // Late in the frame the failure was decided in (by a trigger, a collision or a notice), before it is drawn.
    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        if (!_shown && gm is { FailReason: not FailCause.None } && !Ui.FailPanel.ActiveSelf)
        {
            _shown = true;
            if (_banners.TryGetValue(gm.FailReason, out var banner) && !banner.ActiveSelf) banner.SetActive(true);
        }
        if (!Ui.FailPanel.ActiveSelf) return;
        foreach (var b in _banners.Values)
            if (b.ActiveSelf) b.SetActive(false);
    }
}
