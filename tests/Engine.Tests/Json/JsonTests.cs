/*
 * Pins down how JSON text is read into and written from plain C# objects. Fresh supplies a Record
 * with known starting values; the two theories then feed rows of JSON to FromJsonOverwrite, one
 * set that must be applied and one that must be refused with nothing altered. The remaining tests
 * fix the written text exactly and send a record through writing and reading again.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Json;

/// <summary>
/// Left is 7 rather than 2, so a row reading {"slot":7} as Left shows that JSON carries the enum's
/// value and not its position.
/// </summary>
public enum Slot { Top = 0, Bottom = 1, Left = 7 }

public sealed class Inner
{
    public int a = 1;
    public string b = "inner";
}

/// <summary>
/// The initial values are the baseline for the tests: a key missing from the JSON must leave them
/// standing, so count is 5 and not 0. Declaration order matters too, because ToJson is expected to
/// write the fields in this order.
/// </summary>
public sealed class Record
{
    public int count = 5;
    public float speed = 1.5f;
    public bool enabled = true;
    public string title = "start";
    public Slot slot = Slot.Bottom;
    public Vector2 offset = new(1, 2);
    public List<int> levels = new() { 1, 2, 3 };
    public string[] names = { "x" };
    public Inner inner = new();
    public List<Inner> entries = new() { new Inner() };
    /// <summary>
    /// Neither this field nor callback or Property may show up in the written text; this one and
    /// Property must also ignore a matching key on reading.
    /// </summary>
    [NonSerialized] public int skipped = 9;
    public Action? callback;
    public int Property { get; set; } = 4;
}

public class JsonTests
{
    private static Record Fresh() => new();

    /// <summary>
    /// Each row holds a label, the JSON, a function that reads one result from the record, and the
    /// expected result. Lists are rebuilt rather than merged, and new elements start from Inner's
    /// own defaults: [{"a":7},{"b":"z"}] gives 7/inner and 1/z.
    /// </summary>
    public static TheoryData<string, string, Func<Record, object?>, object?> Overwrites => new()
    {
        { "present int overwrites", """{"count":12}""", r => r.count, 12 },
        { "absent key keeps", """{"speed":3}""", r => r.count, 5 },
        { "int into float", """{"speed":3}""", r => r.speed, 3f },
        { "whole float into int", """{"count":4.0}""", r => r.count, 4 },
        { "unknown key ignored", """{"nothing":1,"count":2}""", r => r.count, 2 },
        { "case matters", """{"Count":99}""", r => r.count, 5 },
        { "enum as integer", """{"slot":7}""", r => r.slot, Slot.Left },
        { "vector as x/y", """{"offset":{"x":-3.5,"y":8}}""", r => r.offset, new Vector2(-3.5f, 8) },
        { "vector half given keeps other half", """{"offset":{"y":9}}""", r => r.offset, new Vector2(1, 9) },
        { "list replaced whole", """{"levels":[9]}""", r => string.Join(",", r.levels), "9" },
        { "empty list", """{"levels":[]}""", r => r.levels.Count, 0 },
        { "array replaced whole", """{"names":["p","q"]}""", r => string.Join(",", r.names), "p,q" },
        { "null list reads empty", """{"levels":null}""", r => r.levels.Count, 0 },
        { "null string reads empty", """{"title":null}""", r => r.title, "" },
        { "nested record by member", """{"inner":{"b":"changed"}}""", r => $"{r.inner.a}/{r.inner.b}", "1/changed" },
        { "list of records", """{"entries":[{"a":7},{"b":"z"}]}""", r => string.Join(";", r.entries.Select(e => $"{e.a}/{e.b}")), "7/inner;1/z" },
        { "unicode text", """{"title":"Gr\u00fcn \u2713"}""", r => r.title, "Grün ✓" },
        { "non-serialised field ignored", """{"skipped":1}""", r => r.skipped, 9 },
        { "properties are not fields", """{"Property":1}""", r => r.Property, 4 },
    };

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void FromJsonOverwrite_FollowsTheRules(string _, string json, Func<Record, object?> read, object? expected)
    {
        var r = Fresh();
        Engine.Json.Json.FromJsonOverwrite(json, r);
        Assert.Equal(expected, read(r));
    }

    /// <summary>
    /// Most rows put a valid title before the bad value, so a reader that assigned fields as it
    /// went would leave "changed" behind. The numeric rows test range as well as type: 3000000000
    /// is above int.MaxValue (2147483647) and 1e400 is beyond even a double.
    /// </summary>
    public static TheoryData<string> Invalid => new()
    {
        "",
        "not json",
        """{"count":1""",
        """[1,2]""",
        """{"count":"12","title":"changed"}""",
        """{"title":"changed","count":1.5}""",
        """{"title":"changed","count":3000000000}""",
        """{"title":"changed","enabled":1}""",
        """{"title":"changed","levels":[1,"two"]}""",
        """{"title":"changed","offset":[1,2]}""",
        """{"title":"changed","inner":{"a":"x"}}""",
        """{"title":"changed","speed":1e400}""",
        """{"title":"changed","count":null}""",
        """{"title":"changed","inner":5}""",
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void FromJsonOverwrite_RejectsTextThatDoesNotFit_AndLeavesTheObjectUnchanged(string json)
    {
        var r = Fresh();
        var before = Engine.Json.Json.ToJson(r);
        // Equal text cannot show whether inner was swapped for another object with the same
        // values, so the reference is kept and compared as well.
        var inner = r.inner;
        Assert.Throws<JsonReadException>(() => Engine.Json.Json.FromJsonOverwrite(json, r));
        Assert.Equal(before, Engine.Json.Json.ToJson(r));
        Assert.Same(inner, r.inner);
    }

    [Fact]
    public void ToJson_WritesPublicDataFieldsInOrder_CompactOrPretty()
    {
        var r = Fresh();
        Assert.Equal(
            """{"count":5,"speed":1.5,"enabled":true,"title":"start","slot":1,"offset":{"x":1,"y":2},"levels":[1,2,3],"names":["x"],"inner":{"a":1,"b":"inner"},"entries":[{"a":1,"b":"inner"}]}""",
            Engine.Json.Json.ToJson(r));
        string pretty = Engine.Json.Json.ToJson(new Inner(), pretty: true);
        // Line endings are normalised first, so the check holds whichever newline the writer uses.
        Assert.Equal("{\n    \"a\": 1,\n    \"b\": \"inner\"\n}", pretty.Replace("\r\n", "\n"));
    }

    [Fact]
    public void RoundTrip_GivesTheSameValues()
    {
        // Values likely to break a round trip: quotes, a backslash and a newline in text, both int
        // limits, the smallest positive float, and empty collections where the defaults are not
        // empty.
        var r = new Record
        {
            count = -7, speed = 0.1f, enabled = false, title = "a \"quoted\" \\ line\n", slot = Slot.Top,
            offset = new Vector2(float.Epsilon, -1e30f), levels = new() { int.MinValue, int.MaxValue },
            names = Array.Empty<string>(), inner = new Inner { a = 3, b = "" }, entries = new(),
        };
        var copy = Engine.Json.Json.FromJson<Record>(Engine.Json.Json.ToJson(r));
        Assert.Equal(Engine.Json.Json.ToJson(r), Engine.Json.Json.ToJson(copy));
        // Matching text alone would pass if the writer rounded both records alike, so the floats
        // are also compared with their exact values.
        Assert.Equal(0.1f, copy.speed);
        Assert.Equal(new Vector2(float.Epsilon, -1e30f), copy.offset);
    }
}
