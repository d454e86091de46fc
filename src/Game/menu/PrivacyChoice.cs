using Skyramp.Engine;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Menu;

/// <summary>
/// The menu's privacy panel says whether the player agreed to be counted, and offers the one change
/// that fits: withdrawing a consent given, or giving one the player carried on without at the start.
/// </summary>
public sealed class PrivacyChoice : Component
{
    public const string GivenText = "You agreed that Skyramp counts your level starts, fails, completions and skips.";
    public const string NotGivenText = "You haven't agreed to be counted, so nothing of your play is counted.";

    public GameObject Withdraw = null!;
    public GameObject Give = null!;
    public Text Status = null!;

    private static bool Given => Store.GetInt(GDPRCompliance.PrivacyKey) == 1;

    protected override void OnEnable() => Refresh();

    /// <summary>Gives consent from the panel and shows the withdraw offer in place of this one.</summary>
    public void GiveConsent()
    {
        if (UIManager.Instance is { } menu) menu.ConsentGiven();
        else GDPRCompliance.RecordConsent();
        Refresh();
    }

    public void Refresh()
    {
        bool given = Given;
        Withdraw.SetActive(given);
        Give.SetActive(!given);
        Status.text = given ? GivenText : NotGivenText;
    }
}
