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

    protected override void LateUpdate()
    {
        LockMark?.SetActive(!Button.Interactable);
        int mode = LevelMode >= 0 ? LevelMode : Store.GetInt("LevelMode");
        PassedMark?.SetActive(Button.Interactable && Level <= Store.GetInt(UIManager.PassedKey(mode)));
    }
}
