/*
 * Runs one table of writes and expected reads against three progress stores: memory, recording
 * over memory, and SQLite. All() crosses the store names with the case names, and each row opens
 * its store, applies the case's writes and compares what the keys read as int, float and text. For
 * SQLite the store is closed and opened anew on the same folder, and the same reads must hold,
 * which shows they came from the file. The shared table holds no store and no state of a run, so
 * rows don't affect each other.
 */
using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Progress;

/// <summary>
/// What every progress store the game and its tests run on promises, as one table run against each:
/// the memory store a headless host starts with, the recording store the splash tests put over it, and
/// the SQLite store the game opens (read again after it is closed and opened anew). A test that passes
/// on the memory store then means what it says about the game.
/// </summary>
public sealed class ProgressStoreContractTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so each row gets a folder of
    /// its own and the SQLite store begins without values from another row.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-contract-" + Guid.NewGuid().ToString("N"));

    public ProgressStoreContractTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be deleted because a file in it is still held must not turn a passed
        // test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>What a key reads as each type.</summary>
    private readonly record struct Reads(string Key, int Int, float Float, string Text);

    /// <summary>
    /// One repeat is 20 UTF-16 units, the key emoji counting as two, so the text has 160,000. It
    /// mixes characters of one to four UTF-8 bytes.
    /// </summary>
    private static readonly string LongText = string.Concat(Enumerable.Repeat("Skyramp ✓ Ключ 鍵 🔑 ", 8000));

    /// <summary>
    /// Keyed by the case's name, because the name is what travels as theory data; the delegate and
    /// the expected reads are looked up again inside the test.
    /// </summary>
    private static readonly Dictionary<string, (Action<IProgressStore> Write, Reads[] Expect)> Cases = new()
    {
        ["a key never written reads 0, 0.0 and the empty text"] = (_ => { },
            new[] { new Reads("Currency", 0, 0f, ""), new Reads("", 0, 0f, "") }),
        ["an int reads back, and as nothing else"] = (s => { s.SetInt("Currency", 12345); s.SetInt("Low", int.MinValue); s.SetInt("High", int.MaxValue); },
            new[] { new Reads("Currency", 12345, 0f, ""), new Reads("Low", int.MinValue, 0f, ""), new Reads("High", int.MaxValue, 0f, "") }),
        ["a float reads back exactly, and as nothing else"] = (s =>
            {
                // Values that a detour through decimal text or a narrower range would spoil: 0.3
                // has no exact binary form, and Epsilon is the smallest float above zero.
                s.SetFloat("SVolume", 0.3f); s.SetFloat("Tiny", float.Epsilon); s.SetFloat("Huge", -float.MaxValue);
                s.SetFloat("Up", float.PositiveInfinity); s.SetFloat("NaN", float.NaN);
            },
            new[]
            {
                new Reads("SVolume", 0, 0.3f, ""), new Reads("Tiny", 0, float.Epsilon, ""), new Reads("Huge", 0, -float.MaxValue, ""),
                new Reads("Up", 0, float.PositiveInfinity, ""), new Reads("NaN", 0, float.NaN, ""),
            }),
        ["a text reads back, and as nothing else"] = (s => { s.SetString("Reward", "Double"); s.SetString("Quote", "it's \"done\"; DROP TABLE progress;--"); },
            new[] { new Reads("Reward", 0, 0f, "Double"), new Reads("Quote", 0, 0f, "it's \"done\"; DROP TABLE progress;--") }),
        ["empty, missing and long texts"] = (s => { s.SetString("Empty", ""); s.SetString("Null", null!); s.SetString("Long", LongText); },
            new[] { new Reads("Empty", 0, 0f, ""), new Reads("Null", 0, 0f, ""), new Reads("Long", 0, 0f, LongText) }),
        ["keys are case-sensitive"] = (s => { s.SetInt("Level", 4); s.SetInt("level", 9); },
            new[] { new Reads("Level", 4, 0f, ""), new Reads("level", 9, 0f, ""), new Reads("LEVEL", 0, 0f, "") }),
        ["unicode keys, compared by their characters"] = (s => { s.SetInt("Ключ", 1); s.SetInt("鍵🔑", 2); s.SetInt("é", 3); s.SetInt("e\u0301", 4); s.SetInt(" ", 5); s.SetInt("", 6); },
            new[] { new Reads("Ключ", 1, 0f, ""), new Reads("鍵🔑", 2, 0f, ""), new Reads("é", 3, 0f, ""), new Reads("e\u0301", 4, 0f, ""), new Reads(" ", 5, 0f, ""), new Reads("", 6, 0f, "") }),
        ["writing another type replaces the value: the key reads as the last type only"] = (s =>
            {
                // After SetInt 5 and SetFloat 1, A must read 0 as an int: neither the old 5 nor
                // the float converted to 1. D ends as the int 0, so its empty text proves that "z"
                // is gone.
                s.SetInt("A", 5); s.SetFloat("A", 1f);
                s.SetFloat("B", 2.5f); s.SetString("B", "x");
                s.SetString("C", "y"); s.SetInt("C", 7);
                s.SetInt("D", 3); s.SetString("D", "z"); s.SetInt("D", 0);
            },
            new[] { new Reads("A", 0, 1f, ""), new Reads("B", 0, 0f, "x"), new Reads("C", 7, 0f, ""), new Reads("D", 0, 0f, "") }),
        // (Coins never go below zero in the game's file: that is its merge rule, tested with the file's other rules.)
        ["the last of several writes stands"] = (s => { s.SetInt("Level", 100); s.SetInt("Level", 40); s.SetInt("Level", -7); },
            new[] { new Reads("Level", -7, 0f, "") }),
    };

    /// <summary>
    /// Three stores by nine cases give 27 rows. A new case joins all three stores by being added to
    /// the table; a new store needs its name here and an arm in Open.
    /// </summary>
    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        foreach (string store in new[] { "memory", "recording", "sqlite" })
            foreach (string name in Cases.Keys) data.Add(store, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EveryStore_KeepsTheContract(string store, string name)
    {
        var (write, expect) = Cases[name];
        var s = Open(store);
        try
        {
            write(s);
            Check(s, expect, store);
        }
        finally
        {
            (s as IDisposable)?.Dispose();
        }
        // The finally block has already closed the first store, so this second one can only know
        // the values from the folder.
        if (store != "sqlite") return;
        using var again = GameStore.Open(_dir);
        Check(again, expect, "sqlite, opened again");
    }

    /// <summary>
    /// The recording store gets a fresh memory store under it, so what is tested is that its
    /// wrapping leaves reads and writes unchanged.
    /// </summary>
    private IProgressStore Open(string store) => store switch
    {
        "memory" => new MemoryProgressStore(),
        "recording" => new RecordingStore(new MemoryProgressStore()),
        "sqlite" => GameStore.Open(_dir),
        _ => throw new ArgumentException(store),
    };

    private static void Check(IProgressStore s, Reads[] expect, string store)
    {
        foreach (var r in expect)
        {
            var got = new Reads(r.Key, s.GetInt(r.Key), s.GetFloat(r.Key), s.GetString(r.Key));
            // Equals rather than == for the float, because NaN == NaN is false and the NaN case
            // would fail even when the store returned it correctly.
            Assert.True(got.Int == r.Int && got.Float.Equals(r.Float) && got.Text == r.Text,
                $"{store}: '{r.Key}' reads ({got.Int}, {got.Float:R}, \"{Shown(got.Text)}\"), expected ({r.Int}, {r.Float:R}, \"{Shown(r.Text)}\")");
        }
    }

    /// <summary>
    /// Keeps a failure on the long text readable: its first 40 characters are shown, followed by
    /// "(160000 characters)".
    /// </summary>
    private static string Shown(string text) => text.Length > 40 ? $"{text[..40]}… ({text.Length} characters)" : text;
}
