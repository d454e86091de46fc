using System.Text.Json;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Controls;

/// <summary>Everything the player does at the wheel that a key or a pad button can be bound to.</summary>
public enum DriveAction { Throttle, Brake, Left, Right, Handbrake, Jump, Pause, Camera, ResetCamera, ResetCar }

/// <summary>The keys and the pad button of one action: two keyboard keys (either may be none) and a pad button (or none).</summary>
public readonly record struct ActionBinding(Key Primary, Key Secondary, PadButton? Pad)
{
    public Key KeyAt(int slot) => slot == 0 ? Primary : Secondary;
    public ActionBinding WithKey(int slot, Key key) => slot == 0 ? this with { Primary = key } : this with { Secondary = key };
}

/// <summary>What a new binding did: bound as asked, swapped with the action that held the key, refused, or the slot emptied.</summary>
public enum BindOutcome { Bound, Swapped, Unchanged, Refused, Cleared }

/// <param name="Other">The action that held the key or button before (swapped outcomes).</param>
/// <param name="OtherSlot">Its slot (0, 1; -1 for the pad button).</param>
/// <param name="GaveBack">What that action holds now in its place (the key or button the changed slot had).</param>
public readonly record struct BindResult(BindOutcome Outcome, DriveAction? Other = null, int OtherSlot = -1, string GaveBack = "", string Reason = "");

/// <summary>
/// The player's key bindings for driving, kept in "controls.json" in the data folder and saved the
/// moment they change, so a new binding is in force from the next frame and after a restart. A key or
/// button is never bound to two actions: binding one that another action holds swaps the two. Read by
/// the rule of every settings file (<see cref="JsonSettingsFile"/>): an action whose binding does not
/// read keeps its default keys (one warning) and the others apply; a file that is not a JSON object
/// (damaged) is moved aside and gives the defaults; one that cannot be read now gives the defaults for
/// this run and is not written over, so a change of keys then holds for this run only.
/// </summary>
public sealed class DriveBindings
{
    public const string FileName = "controls.json";
    private const int FileVersion = 1;

    /// <summary>Keys that keep their own meaning everywhere: Escape cancels a capture, F11 and F12 are the window's.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11 or Key.F12 or Key.None;

    public static readonly IReadOnlyList<DriveAction> Actions = Enum.GetValues<DriveAction>();

    /// <summary>
    /// The game's own keys: arrows and WASD, Space, J, Escape; the pad's face buttons and d-pad. The car's
    /// reset is T and the d-pad's up, not R: R restarts the run from the pause and result panels, and one
    /// key for both would throw away the run of a player who paused and meant to put the car back.
    /// </summary>
    public static IReadOnlyDictionary<DriveAction, ActionBinding> Defaults { get; } = new Dictionary<DriveAction, ActionBinding>
    {
        [DriveAction.Throttle] = new(Key.W, Key.Up, PadButton.South),
        [DriveAction.Brake] = new(Key.S, Key.Down, PadButton.West),
        [DriveAction.Left] = new(Key.A, Key.Left, PadButton.DpadLeft),
        [DriveAction.Right] = new(Key.D, Key.Right, PadButton.DpadRight),
        [DriveAction.Handbrake] = new(Key.Space, Key.None, PadButton.East),
        [DriveAction.Jump] = new(Key.J, Key.None, PadButton.North),
        [DriveAction.Pause] = new(Key.Escape, Key.P, PadButton.Start),
        [DriveAction.Camera] = new(Key.C, Key.None, PadButton.Select),
        [DriveAction.ResetCamera] = new(Key.V, Key.None, PadButton.RightStick),
        [DriveAction.ResetCar] = new(Key.T, Key.None, PadButton.DpadUp),
    };

    private static DriveBindings? _current;

    static DriveBindings() => StaticState.Register(() =>
    {
        _current = null;
        CannotRead = CannotWrite = null;
    });

    /// <summary>
    /// Tells the player that the bindings file can't be used now: the file, and what this run does
    /// instead. The game points it at its on-screen notice; left unset, the log alone says so.
    /// </summary>
    public static Action<JsonSettingsFile, string>? CannotRead;

    /// <summary>Tells the player that a change could not be saved: the file, and what lasts only until the game closes.</summary>
    public static Action<JsonSettingsFile, string>? CannotWrite;

    /// <summary>This run's bindings, read from the data folder on first use.</summary>
    public static DriveBindings Current => _current ??= Load(Runtime.Current.DataPath);

    private readonly Dictionary<DriveAction, ActionBinding> _map = new(Defaults);
    private readonly JsonSettingsFile? _file;

    public DriveBindings(string? dataDir = null)
    {
        if (dataDir is not null) _file = new JsonSettingsFile(PathIn(dataDir), "using the default keys");
    }

    /// <summary>Raised after any change (a rebinding, a swap, restoring the defaults).</summary>
    public event Action? Changed;

    /// <summary>Where the bindings came from: "file", "defaults" (no file), "damaged" or "unreadable".</summary>
    public string Source => _file?.Source ?? "defaults";

    public ActionBinding this[DriveAction action] => _map[action];

    public bool IsDefault => Actions.All(a => _map[a] == Defaults[a]);

    // Rebinding -----------------------------------------------------------------------------------

    /// <summary>Binds <paramref name="key"/> to a key slot (0 or 1) of an action; the action that held it gets this slot's old key.</summary>
    public BindResult BindKey(DriveAction action, int slot, Key key)
    {
        if (slot is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(slot));
        if (IsReserved(key)) return new BindResult(BindOutcome.Refused, Reason: $"{KeyNames.Name(key)} is kept for the game itself");
        var mine = _map[action];
        Key old = mine.KeyAt(slot);
        if (old == key) return new BindResult(BindOutcome.Unchanged);
        BindResult result = new(BindOutcome.Bound);
        foreach (var other in Actions)
        {
            for (int s = 0; s < 2; s++)
            {
                if (other == action && s == slot) continue;
                if (_map[other].KeyAt(s) != key) continue;
                _map[other] = _map[other].WithKey(s, old);
                result = new BindResult(BindOutcome.Swapped, other, s, KeyNames.Name(old));
            }
        }
        _map[action] = _map[action].WithKey(slot, key);
        Commit($"{action} key {slot + 1} bound to {KeyNames.Name(key)}" + SwapNote(result));
        return result;
    }

    /// <summary>Binds a pad button to an action; the action that held it gets this action's old button.</summary>
    public BindResult BindPad(DriveAction action, PadButton button)
    {
        var old = _map[action].Pad;
        if (old == button) return new BindResult(BindOutcome.Unchanged);
        BindResult result = new(BindOutcome.Bound);
        foreach (var other in Actions)
        {
            if (other == action || _map[other].Pad != button) continue;
            _map[other] = _map[other] with { Pad = old };
            result = new BindResult(BindOutcome.Swapped, other, -1, old is { } o ? KeyNames.Name(o) : "nothing");
        }
        _map[action] = _map[action] with { Pad = button };
        Commit($"{action} pad button bound to {KeyNames.Name(button)}" + SwapNote(result));
        return result;
    }

    /// <summary>Leaves a key slot (0, 1) or the pad button (-1) of an action empty.</summary>
    public void Clear(DriveAction action, int slot)
    {
        var b = _map[action];
        var cleared = slot < 0 ? b with { Pad = null } : b.WithKey(slot, Key.None);
        if (cleared == b) return;
        _map[action] = cleared;
        Commit($"{action} {(slot < 0 ? "pad button" : $"key {slot + 1}")} cleared");
    }

    public void RestoreDefaults()
    {
        if (IsDefault) return;
        foreach (var a in Actions) _map[a] = Defaults[a];
        Commit("Key bindings restored to the defaults");
    }

    private static string SwapNote(BindResult r) =>
        r.Outcome == BindOutcome.Swapped ? $" (swapped: {r.Other} now has {r.GaveBack})" : "";

    private void Commit(string what)
    {
        Log.Message(what);
        Save();
        Changed?.Invoke();
    }

    // The file ------------------------------------------------------------------------------------

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    private static readonly Dictionary<string, DriveAction> ByKey = Actions.ToDictionary(ActionKey);
    private static readonly string[] Known = ByKey.Keys.Append("version").ToArray();

    /// <summary>Writes the bindings at once (whole file replaced, so a crash never leaves half of it).</summary>
    public bool Save()
    {
        if (_file is null) return true;
        if (!_file.Save(Known, (w, _) => WriteMembers(w), out string? problem))
        {
            Log.Warning($"{problem}; the new keys hold for this run only.");
            CannotWrite?.Invoke(_file, "key changes made now");
            return false;
        }
        return true;
    }

    public string ToJson() => SettingsFile.JsonObject(WriteMembers);

    private void WriteMembers(Utf8JsonWriter w)
    {
        w.WriteNumber("version", FileVersion);
        foreach (var a in Actions)
        {
            var b = _map[a];
            w.WriteStartObject(ActionKey(a));
            w.WriteStartArray("keys");
            w.WriteStringValue(b.Primary.ToString());
            w.WriteStringValue(b.Secondary.ToString());
            w.WriteEndArray();
            if (b.Pad is { } pad) w.WriteString("pad", pad.ToString());
            else w.WriteNull("pad");
            w.WriteEndObject();
        }
    }

    private static string ActionKey(DriveAction a) => char.ToLowerInvariant(a.ToString()[0]) + a.ToString()[1..];

    /// <summary>The bindings kept in <paramref name="dataDir"/>, or the defaults; never throws.</summary>
    public static DriveBindings Load(string dataDir)
    {
        var b = new DriveBindings(dataDir);
        if (b._file!.Read(b.ReadMembers))
        {
            b.RemoveDoubles();
            return b;
        }
        foreach (var a in Actions) b._map[a] = Defaults[a];
        CannotRead?.Invoke(b._file, "This run uses the default keys and leaves the file as it is.");
        return b;
    }

    /// <summary>Reads the file's members over the defaults: an action whose binding does not read keeps its default keys.</summary>
    private void ReadMembers(SettingsMembers f)
    {
        foreach (var m in f.All)
        {
            if (m.Name == "version")
            {
                if (!SettingsMembers.Int(m.Value, 1, int.MaxValue, out _))
                    f.Skip(m, "a version number", "reading the bindings as this version's");
                continue;
            }
            if (!ByKey.TryGetValue(m.Name, out var action))
            {
                f.Unknown(m);
                continue;
            }
            if (ReadAction(m.Value, out var binding)) _map[action] = binding;
            else
            {
                _map[action] = Defaults[action];
                f.Skip(m, "two keys and a pad button (or null)", $"{m.Name} keeps its default keys");
            }
        }
    }

    private static bool ReadAction(JsonElement e, out ActionBinding binding)
    {
        binding = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array
            || keys.GetArrayLength() != 2)
            return false;
        var k = new Key[2];
        for (int i = 0; i < 2; i++)
            if (!SettingsMembers.Name(keys[i], false, out k[i])) return false;
        PadButton? pad = null;
        if (e.TryGetProperty("pad", out var p) && p.ValueKind != JsonValueKind.Null)
        {
            if (!SettingsMembers.Name(p, false, out PadButton pb)) return false;
            pad = pb;
        }
        binding = new ActionBinding(k[0], k[1], pad);
        return true;
    }

    /// <summary>A file edited by hand may bind one key twice: the first action keeps it, the later ones lose it.</summary>
    private void RemoveDoubles()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<PadButton>();
        foreach (var a in Actions)
        {
            var b = _map[a];
            for (int s = 0; s < 2; s++)
            {
                var k = b.KeyAt(s);
                if (k == Key.None) continue;
                // Escape is the pause key by default; anything else reserved is not for driving.
                if ((IsReserved(k) && !(a == DriveAction.Pause && k == Key.Escape)) || !keys.Add(k))
                {
                    Log.Warning($"{FileName}: {KeyNames.Name(k)} cannot also be {ActionKey(a)}; left unbound there.");
                    b = b.WithKey(s, Key.None);
                }
            }
            if (b.Pad is { } pad && !pads.Add(pad))
            {
                Log.Warning($"{FileName}: pad {KeyNames.Name(pad)} cannot also be {ActionKey(a)}; left unbound there.");
                b = b with { Pad = null };
            }
            _map[a] = b;
        }
    }
}
