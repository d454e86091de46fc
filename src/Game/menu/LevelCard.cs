using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>A level card's lock and passed marks, following its button and the stored progress.</summary>
public sealed class LevelCard : Component
{
    public Button Button = null!;
    public int Level;
    /// <summary>The card's level mode, or -1 to follow the stored one (the shared list of modes 0–4).</summary>
    public int LevelMode = -1;
    public GameObject? LockMark;
    public GameObject? PassedMark;
    /// <summary>The shade over a locked card, so open cards stand out from the locked ones.</summary>
    public GameObject? LockShade;
    /// <summary>The card's big number and its "LEVEL" tag: while the number is hidden the tag carries it.</summary>
    public GameObject? Number;
    public Text? TagCaption;

    private string? _tagText;

    protected override void LateUpdate()
    {
        LockMark?.SetActive(!Button.Interactable);
        LockShade?.SetActive(!Button.Interactable);
        if (TagCaption is not null)
        {
            string text = Number is { ActiveSelf: false } ? "LEVEL " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "LEVEL";
            if (_tagText != text) TagCaption.text = _tagText = text;
        }
        int mode = LevelMode >= 0 ? LevelMode : Store.GetInt("LevelMode");
        PassedMark?.SetActive(Button.Interactable && Level <= Store.GetInt(UIManager.PassedKey(mode)));
    }
}
