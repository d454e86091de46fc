using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Ads;

/// <summary>
/// A banner background's look: its frame shows only while the slot's banner is on screen with an ad in
/// it. Offline or with no fill the background is still placed and active as the screen asks, but an empty
/// dark box under nothing is not drawn.
/// </summary>
public sealed class BannerBackdrop : Component
{
    public const float Opacity = 0.82f;

    public TargetBanner Slot;
    public Image Box = null!;
    public Text? Caption;
    private bool? _shown;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool on = AdsStarter.Instance?.BannerOf(Slot) is { IsOnScreen: true };
        if (_shown == on) return;
        _shown = on;
        Box.Color = UiPalette.Ink.WithAlpha(on ? Opacity : 0f);
        Box.BorderColor = UiPalette.PanelBorder.WithAlpha(on ? UiPalette.PanelBorder.A : 0f);
        if (Caption is not null) Caption.Color = UiPalette.TextMuted.WithAlpha(on ? UiPalette.TextMuted.A : 0f);
    }
}
