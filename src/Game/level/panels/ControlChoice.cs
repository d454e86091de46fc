/*
 * Saves the picked scheme under "ControlSelected", has the running level and the scheme view
 * update, then redraws the option borders from the stored value.
 */
using Skyramp.Engine;
using Skyramp.Game.Level.Hud;

namespace Skyramp.Game.Level.Panels;

/// <summary>The control panel's choice: stores the scheme and applies it at once.</summary>
public sealed class ControlChoice : Component
{
    /// <summary>
    /// Position is the scheme number: entry 1 is highlighted when the stored value is 1.
    /// </summary>
    public Image[] Options = Array.Empty<Image>();
    public ControlSchemeView Scheme = null!;

    protected override void OnEnable() => Show();

    public void Choose(int scheme)
    {
        // Stored before the redraw, because Show reads the choice back from the store.
        Store.SetInt("ControlSelected", scheme);
        GameManager.Instance?.ControlChecker();
        Scheme.Refresh();
        Show();
    }

    private void Show()
    {
        int chosen = Store.GetInt("ControlSelected");
        for (int i = 0; i < Options.Length; i++)
        {
            Options[i].BorderColor = i == chosen ? Ui.UiPalette.Good : new Color(1, 1, 1, 0.22f);
            Options[i].BorderWidth = i == chosen ? 6 : 2;
        }
    }
}
