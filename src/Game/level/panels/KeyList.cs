using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>The pause panel's list of keys, read from the bindings each time the panel opens.</summary>
public sealed class KeyList : Component
{
    public Text[] What = Array.Empty<Text>();
    public Text[] Keys = Array.Empty<Text>();
    public Text[] Pads = Array.Empty<Text>();
    /// <summary>The rows to list; the level's (side view in Career) when not set.</summary>
    public Func<IReadOnlyList<(string What, string Keys, string Pad)>>? Source;

    protected override void OnEnable()
    {
        var rows = Source?.Invoke() ?? LevelKeys.Rows(Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") == 5);
        for (int i = 0; i < What.Length; i++)
        {
            bool used = i < rows.Count;
            What[i].GameObject.SetActive(used);
            Keys[i].GameObject.SetActive(used);
            Pads[i].GameObject.SetActive(used);
            if (!used) continue;
            What[i].text = rows[i].What;
            Keys[i].text = rows[i].Keys;
            Pads[i].text = rows[i].Pad;
        }
    }
}
