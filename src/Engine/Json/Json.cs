/*
 * Turns objects into JSON text and back by reflection over their public fields. FieldsOf picks the
 * fields for both directions and keeps its choice per type in a cache shared under a lock. Writing
 * walks down through WriteRecord and WriteValue, which call each other for nested data. Reading
 * parses the text, then Stage and ReadValue call each other in the same way to build the new
 * values, and FromJsonOverwrite assigns them at the end. A value that does not fit is reported
 * with its path, such as Save.items[2].name.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Skyramp.Engine.Core;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.Json;

/// <summary>A JSON text that is not valid for the object it was read into. The object was left unchanged.</summary>
public sealed class JsonReadException : FormatException
{
    public JsonReadException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The game's JSON: an object's public instance fields to text, and a live object's fields overwritten
/// from text by name. Rules:
/// <list type="bullet">
/// <item>numbers, bools and strings map to fields of those types; enumerations are integers;</item>
/// <item>Vector2/3/4 and Quaternion are {"x","y"(,"z"(,"w"))}, Color is {"r","g","b","a"};</item>
/// <item>lists and arrays are JSON arrays and are replaced whole;</item>
/// <item>nested records (plain classes and structs) are objects, overwritten by the same rules;</item>
/// <item>absent keys keep their field, unknown keys are ignored, fields marked [NonSerialized] and
/// fields of types that are not data (components, scene objects, delegates) are skipped both ways;</item>
/// <item>a null field is written as null; a JSON null reads as an empty string, an empty list or a
/// fresh record, so the game never meets a null from a text.</item>
/// </list>
/// Reading converts the whole text into staged values first and only then assigns them, so a text that
/// does not fit the target raises <see cref="JsonReadException"/> and leaves the target as it was.
/// </summary>
public static class Json
{
    /// <summary>
    /// The root record is level 0 and each nested record or list adds one. A record in a list costs
    /// two levels: a list field of the root is at 1, its items are at 2.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// The relaxed encoder leaves characters such as é, &lt; and &amp; as they are instead of
    /// escaping them, so the text is readable but not made for embedding in HTML.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions Pretty = new() { Indented = true, IndentSize = 4, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Keyed by runtime type and used only while Gate is held. The arrays are handed out without
    /// copying, so callers must not change them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    // Writing ---------------------------------------------------------------------------------------

    /// <summary>The object's public fields as a JSON object; <paramref name="pretty"/> puts one member per line.</summary>
    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var buffer = new MemoryStream();
        // The writer buffers on its own; leaving this block disposes it, which flushes the rest
        // into the stream before the stream is read.
        using (var w = new Utf8JsonWriter(buffer, pretty ? Pretty : Compact))
            WriteRecord(w, obj, 0);
        // GetBuffer returns the whole backing array, spare bytes included, so Length marks where
        // the text ends.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteRecord(Utf8JsonWriter w, object obj, int depth)
    {
        // Visited objects are not recorded. An object that refers back to itself just gets deeper
        // until this check stops it, before the stack overflows.
        if (depth > MaxDepth) throw new InvalidOperationException($"JSON: {obj.GetType().Name} nests deeper than {MaxDepth} levels (a cycle?).");
        w.WriteStartObject();
        foreach (var f in FieldsOf(obj.GetType()))
        {
            w.WritePropertyName(f.Name);
            // The declared type goes along because a null value has no type of its own, and a null
            // list must still be recognised as a list.
            WriteValue(w, f.FieldType, f.GetValue(obj), depth + 1);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, Type t, object? v, int depth)
    {
        // Only an empty Nullable is written here; a filled one is boxed as its plain value, so the
        // code below can treat it as the underlying type.
        var u = Nullable.GetUnderlyingType(t);
        if (u is not null)
        {
            if (v is null) { w.WriteNullValue(); return; }
            t = u;
        }
        // A null string is written as "", so it reads back as an empty string.
        if (t == typeof(string)) { w.WriteStringValue((string?)v ?? ""); return; }
        if (t == typeof(bool)) { w.WriteBooleanValue((bool)v!); return; }
        if (t.IsEnum) { w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return; }
        switch (v)
        {
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case short s: w.WriteNumberValue(s); return;
            case byte b: w.WriteNumberValue(b); return;
            case sbyte sb: w.WriteNumberValue(sb); return;
            case ushort us: w.WriteNumberValue(us); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            // JSON has no NaN or infinity and the writer throws on them, so they become 0.
            case float fl: w.WriteNumberValue(float.IsFinite(fl) ? fl : 0f); return;
            case double d: w.WriteNumberValue(double.IsFinite(d) ? d : 0d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Vector2 v2: WriteFloats(w, "x", v2.X, "y", v2.Y); return;
            case Vector3 v3: WriteFloats(w, "x", v3.X, "y", v3.Y, "z", v3.Z); return;
            case Vector4 v4: WriteFloats(w, "x", v4.X, "y", v4.Y, "z", v4.Z, "w", v4.W); return;
            case Quaternion q: WriteFloats(w, "x", q.X, "y", q.Y, "z", q.Z, "w", q.W); return;
            case Color c: WriteFloats(w, "r", c.R, "g", c.G, "b", c.B, "a", c.A); return;
        }
        // A null list skips the loop and comes out as [], the same as an empty one.
        if (ListElement(t) is { } element)
        {
            w.WriteStartArray();
            if (v is IEnumerable items)
                foreach (var item in items) WriteValue(w, element, item, depth + 1);
            w.WriteEndArray();
            return;
        }
        if (v is null) { w.WriteNullValue(); return; }
        // WriteRecord goes by the runtime type, so an object of a derived class also writes the
        // fields that class adds. Depth is passed on unchanged because the caller has already
        // added one.
        WriteRecord(w, v, depth);
    }

    private static void WriteFloats(Utf8JsonWriter w, params object[] pairs)
    {
        w.WriteStartObject();
        for (int i = 0; i < pairs.Length; i += 2)
        {
            // Unboxing needs the exact type: a name must be followed by a float, and an int or
            // double would throw here.
            float f = (float)pairs[i + 1];
            w.WriteNumber((string)pairs[i], float.IsFinite(f) ? f : 0f);
        }
        w.WriteEndObject();
    }

    // Reading ---------------------------------------------------------------------------------------

    /// <summary>A new <typeparamref name="T"/> with its fields read from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        // Held as object so that a struct T is boxed once: its fields are set inside that box and
        // the cast below takes them out. Boxing it at the call would fill a copy and return the
        // struct unchanged.
        object target = new T();
        FromJsonOverwrite(json, target);
        return (T)target;
    }

    /// <summary>
    /// Overwrites the public fields of <paramref name="target"/> that <paramref name="json"/> names.
    /// Throws <see cref="JsonReadException"/> (target unchanged) when the text is not valid JSON or a value
    /// does not fit its field.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (json is null) throw new JsonReadException("JSON text is null.");
        JsonDocument doc;
        try
        {
            // Twice MaxDepth leaves the usual depth decision to Stage, while text nested beyond 64
            // levels fails here, even inside unknown keys.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth * 2, AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            throw new JsonReadException($"Not valid JSON: {e.Message}", e);
        }
        // JsonElement only reads from doc, so values must be fully converted and assigned before
        // this block disposes it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonReadException($"Expected a JSON object for {target.GetType().Name}, found {root.ValueKind}.");
            var staged = Stage(root, target, target.GetType().Name, 0);
            foreach (var (field, value) in staged) field.SetValue(target, value);
        }
    }

    /// <summary>Converts every member the object names into its field's value, touching nothing yet.</summary>
    private static List<(FieldInfo, object?)> Stage(JsonElement obj, object current, string path, int depth)
    {
        if (depth > MaxDepth) throw new JsonReadException($"{path}: nested deeper than {MaxDepth} levels.");
        var fields = FieldsOf(current.GetType());
        var staged = new List<(FieldInfo, object?)>();
        foreach (var member in obj.EnumerateObject())
        {
            FieldInfo? field = null;
            foreach (var f in fields) if (f.Name == member.Name) { field = f; break; }
            if (field is null) continue; // unknown keys are ignored
            // Each member is read against the live value, so of duplicate keys the last wins
            // whole. With a live vector (5, 6), {"p":{"x":1},"p":{"y":2}} stages (1, 6) and then
            // (5, 2), and p ends as (5, 2).
            staged.Add((field, ReadValue(member.Value, field.FieldType, field.GetValue(current), $"{path}.{field.Name}", depth + 1)));
        }
        return staged;
    }

    private static object? ReadValue(JsonElement e, Type t, object? existing, string path, int depth)
    {
        var u = Nullable.GetUnderlyingType(t);
        if (u is not null)
        {
            // Null stays null only for Nullable types. Further down it becomes "", an empty list
            // or a new record; for numbers, bools and vectors it is a mismatch.
            if (e.ValueKind == JsonValueKind.Null) return null;
            t = u;
        }
        if (t == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => "",
                _ => throw Mismatch(path, "a string", e),
            };
        }
        if (t == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", e),
            };
        }
        if (t.IsEnum)
        {
            long n = Integer(e, path, long.MinValue, long.MaxValue);
            // Numbers without a named member are accepted, so combined flags such as 1 and 2
            // stored as 3 come through.
            return Enum.ToObject(t, n);
        }
        // Integer checks the bounds before the cast. Casting first would wrap, and 300 would land
        // in a byte field as 44.
        if (t == typeof(int)) return (int)Integer(e, path, int.MinValue, int.MaxValue);
        if (t == typeof(long)) return Integer(e, path, long.MinValue, long.MaxValue);
        if (t == typeof(short)) return (short)Integer(e, path, short.MinValue, short.MaxValue);
        if (t == typeof(byte)) return (byte)Integer(e, path, byte.MinValue, byte.MaxValue);
        if (t == typeof(sbyte)) return (sbyte)Integer(e, path, sbyte.MinValue, sbyte.MaxValue);
        if (t == typeof(ushort)) return (ushort)Integer(e, path, ushort.MinValue, ushort.MaxValue);
        if (t == typeof(uint)) return (uint)Integer(e, path, uint.MinValue, uint.MaxValue);
        // Kept apart from Integer because values above long.MaxValue do not fit its result. Only
        // plain digits pass here: 3.0 is refused.
        if (t == typeof(ulong))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out ulong ul)) return ul;
            throw Mismatch(path, "a whole number", e);
        }
        if (t == typeof(float))
        {
            double d = Number(e, path);
            // The cast would turn a larger double, such as 1e39, into infinity.
            if (Math.Abs(d) > float.MaxValue) throw new JsonReadException($"{path}: {d} is out of range for a float.");
            return (float)d;
        }
        if (t == typeof(double)) return Number(e, path);
        if (t == typeof(decimal))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out decimal m)) return m;
            throw Mismatch(path, "a number", e);
        }
        if (t == typeof(Vector2))
        {
            // Components the text leaves out keep their present value: {"y":5} on (1, 2) gives (1,
            // 5). Without an existing value, as for list items, they start at 0.
            var cur = existing is Vector2 v ? v : default;
            var f = Floats(e, path, ["x", "y"], [cur.X, cur.Y]);
            return new Vector2(f[0], f[1]);
        }
        if (t == typeof(Vector3))
        {
            var cur = existing is Vector3 v ? v : default;
            var f = Floats(e, path, ["x", "y", "z"], [cur.X, cur.Y, cur.Z]);
            return new Vector3(f[0], f[1], f[2]);
        }
        if (t == typeof(Vector4))
        {
            var cur = existing is Vector4 v ? v : default;
            var f = Floats(e, path, ["x", "y", "z", "w"], [cur.X, cur.Y, cur.Z, cur.W]);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (t == typeof(Quaternion))
        {
            // Without an existing value, missing parts come from the identity, so {"x":0} gives
            // (0, 0, 0, 1) and not four zeros, which would be no rotation.
            var cur = existing is Quaternion v ? v : Quaternion.Identity;
            var f = Floats(e, path, ["x", "y", "z", "w"], [cur.X, cur.Y, cur.Z, cur.W]);
            return new Quaternion(f[0], f[1], f[2], f[3]);
        }
        if (t == typeof(Color))
        {
            var cur = existing is Color v ? v : Color.White;
            var f = Floats(e, path, ["r", "g", "b", "a"], [cur.R, cur.G, cur.B, cur.A]);
            return new Color(f[0], f[1], f[2], f[3]);
        }
        if (ListElement(t) is { } element)
        {
            if (e.ValueKind == JsonValueKind.Null) return NewList(t, element, new List<object?>());
            if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
            var items = new List<object?>();
            int i = 0;
            // Items get no existing value, even if the old list has one at that index, so a record
            // item starts from a new record and not from the old item.
            foreach (var item in e.EnumerateArray())
                items.Add(ReadValue(item, element, null, $"{path}[{i++}]", depth + 1));
            return NewList(t, element, items);
        }
        // A nested record: overwritten member by member on a copy, so the live one is untouched until commit.
        if (e.ValueKind == JsonValueKind.Null) return NewRecord(t);
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
        // Fields the text does not name come over from the live object, and a class keeps its
        // runtime type. After the commit the parent refers to this copy, so code still holding the
        // old nested object does not see the new values.
        object copy = existing is null ? NewRecord(t) : ShallowCopy(existing);
        foreach (var (field, value) in Stage(e, copy, path, depth)) field.SetValue(copy, value);
        return copy;
    }

    private static long Integer(JsonElement e, string path, long min, long max)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a whole number", e);
        // Plain digits take this way and keep all 64 bits; a double holds every whole number
        // exactly only up to 2^53.
        if (e.TryGetInt64(out long n))
        {
            if (n < min || n > max) throw new JsonReadException($"{path}: {n} is out of range.");
            return n;
        }
        // 3.0 and 3e2 are whole numbers too; 3.5 is not.
        if (e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d && d >= min && d <= max)
            return (long)d;
        // Reached by 3.5, by exponent forms outside the bounds such as 1e3 for a byte, and by
        // digits too long for a long.
        throw Mismatch(path, "a whole number in range", e);
    }

    private static double Number(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        throw Mismatch(path, "a number", e);
    }

    private static float[] Floats(JsonElement e, string path, string[] names, float[] current)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object with " + string.Join(", ", names), e);
        var result = (float[])current.Clone();
        foreach (var m in e.EnumerateObject())
        {
            // Names outside the list are ignored like unknown keys; if a name comes twice, the
            // later one wins.
            int i = Array.IndexOf(names, m.Name);
            if (i < 0) continue;
            double d = Number(m.Value, $"{path}.{m.Name}");
            if (Math.Abs(d) > float.MaxValue) throw new JsonReadException($"{path}.{m.Name}: {d} is out of range for a float.");
            result[i] = (float)d;
        }
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a switch
    /// expression and the compiler sees that the path ends.
    /// </summary>
    private static JsonReadException Mismatch(string path, string expected, JsonElement found)
    {
        string shown = found.ValueKind switch
        {
            JsonValueKind.String => $"\"{Shorten(found.GetString() ?? "")}\"",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => Shorten(found.GetRawText()),
        };
        return new JsonReadException($"{path}: expected {expected}, found {shown}.");
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // Types -----------------------------------------------------------------------------------------

    /// <summary>The public instance fields that carry data, in declaration order.</summary>
    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Properties are not looked at and readonly fields are dropped, so neither is
                // written or read.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!IsData(f.FieldType, 0)) continue;
                list.Add(f);
            }
            // Base-class fields first, as they were declared.
            var ordered = list.OrderBy(f => Depth(f.DeclaringType!)).ThenBy(f => f.MetadataToken).ToArray();
            FieldCache[t] = ordered;
            return ordered;
        }
    }

    private static int Depth(Type t)
    {
        // Counts the steps up to object: a class directly under it gives 1, a class derived from
        // that one 2. Sorting by this puts base fields first.
        int d = 0;
        for (var b = t.BaseType; b is not null; b = b.BaseType) d++;
        return d;
    }

    private static bool IsData(Type t, int depth)
    {
        // Only lists add depth, as IsRecord does not look into a record's fields; a record type
        // that contains itself therefore cannot loop here. int[][] ends at depth 2 with int.
        if (depth > 8) return false;
        t = Nullable.GetUnderlyingType(t) ?? t;
        // .NET counts char, IntPtr and UIntPtr as primitive too, but WriteValue and ReadValue have
        // no case for them.
        if (t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr) && t != typeof(char)) return true;
        if (t == typeof(string) || t == typeof(decimal) || t.IsEnum) return true;
        // The vector types must be named here because IsRecord refuses the System namespaces,
        // System.Numerics among them.
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)) return true;
        if (ListElement(t) is { } element) return IsData(element, depth + 1);
        return IsRecord(t);
    }

    /// <summary>A plain data class or struct of the game's own (not a scene object, component or engine resource).</summary>
    private static bool IsRecord(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.IsPointer || t.IsByRef || t.IsGenericTypeDefinition) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return false;
        if (t.Assembly == typeof(Json).Assembly) return false; // engine types: GameObject, Mesh, Material…
        string ns = t.Namespace ?? "";
        // Library types such as DateTime or Dictionary end here; List<> was already handled by
        // IsData.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        // NewRecord must be able to create the type: a struct needs nothing for that, a class
        // needs a public constructor without parameters.
        return t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null;
    }

    private static Type? ListElement(Type t)
    {
        // Only arrays with one index match, since NewList builds them from a single count; int[,]
        // is not data.
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static object NewList(Type listType, Type element, List<object?> items)
    {
        if (listType.IsArray)
        {
            var arr = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// Runs the parameterless constructor, so a class starts with its own field defaults.
    /// </summary>
    private static object NewRecord(Type t) => Activator.CreateInstance(t)
        ?? throw new JsonReadException($"{t.Name} cannot be created.");

    /// <summary>
    /// MemberwiseClone is protected, so it is called through reflection.
    /// </summary>
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// A struct arrives in a box that FieldInfo.GetValue made, so it is a copy already. A class
    /// instance is cloned one level deep and its references still point at live objects, which
    /// ReadValue copies in turn before changing them.
    /// </summary>
    private static object ShallowCopy(object o) => o.GetType().IsValueType ? o : CloneMethod.Invoke(o, null)!;
}
