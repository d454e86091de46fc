using System.Text;
using System.Text.Json;

using Skyramp.Engine.Core;
using Skyramp.Engine.Store;

namespace Skyramp.Engine.Services;

/// <summary>
/// One JSON file of settings or records in the data folder, read and saved by the rule every such file
/// follows, so that no hand edit or damaged disk can stop the game or cost the player what the file held:
/// <list type="bullet">
/// <item>no file: the defaults (<see cref="Source"/> "defaults");</item>
/// <item>a file that can't be opened now (no permission, another program holds it, a folder in its
/// place): the defaults for this run, and the file is neither moved nor written over this run
/// ("unreadable", with <see cref="Unavailable"/> saying why, for the player to be told);</item>
/// <item>a file that can't be read as a whole (not JSON, not a JSON object, far too large to be a
/// settings file): moved aside as NAME.corrupt-YYYYMMDD-HHMMSS before anything is written over it, and
/// the defaults ("damaged"); when it can't be moved it is left as it is and not written this run;</item>
/// <item>a JSON object: the reader takes each member on its own; one that is unknown, of the wrong type
/// or out of range is skipped with one warning and the others apply ("file").</item>
/// </list>
/// Nothing throws out of <see cref="Read"/>. <see cref="Save"/> replaces the file whole and keeps the
/// members this version doesn't know (a newer version's, or the player's own notes).
/// </summary>
public sealed class JsonSettingsFile
{
    /// <summary>Settings files hold a few kilobytes; a file past this is not one, and is not read into memory.</summary>
    public const long MaxBytes = 1 << 20;

    // Hand-edited files may keep a trailing comma or a comment.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly string _instead;
    private readonly Action<string> _warn;

    /// <param name="path">The file.</param>
    /// <param name="instead">What the game does without the file, as the log says it ("using the default keys").</param>
    /// <param name="warn">Where the warnings go (the log unless given: display.json is read before there is one).</param>
    public JsonSettingsFile(string path, string instead, Action<string>? warn = null)
    {
        Path = path;
        FileName = System.IO.Path.GetFileName(path);
        _instead = instead;
        _warn = warn ?? Log.Warning;
    }

    public string Path { get; }
    public string FileName { get; }

    /// <summary>Where the values came from: "file", "defaults" (no file), "damaged" or "unreadable".</summary>
    public string Source { get; private set; } = "defaults";

    /// <summary>The file could not be read at start (or was damaged and could not be moved aside): it is not written this run.</summary>
    public bool LeftAlone { get; private set; }

    /// <summary>Where a damaged file was moved this run, if one was.</summary>
    public string? MovedTo { get; private set; }

    /// <summary>The last time the file could not be opened or written: what, where and why.</summary>
    public StorageProblem? Unavailable { get; private set; }

    /// <summary>
    /// Reads the file by the rule above, handing its object to <paramref name="read"/>. True when the
    /// file's members were read; false when the caller keeps (or goes back to) its defaults. Never throws.
    /// </summary>
    public bool Read(Action<SettingsMembers> read)
    {
        var found = Look(out var doc, out string why);
        using (doc)
        {
            switch (found)
            {
                case Found.Nothing:
                    Source = "defaults";
                    return false;
                case Found.Unavailable:
                    Source = "unreadable";
                    LeftAlone = true;
                    _warn($"{FileName} cannot be read now ({why}); {_instead} for this run, and the file is left as it is.");
                    return false;
                case Found.Damaged:
                    Source = "damaged";
                    MoveAside(why, _instead);
                    return false;
            }
            try
            {
                read(new SettingsMembers(FileName, doc!.RootElement, _warn));
                Source = "file";
                return true;
            }
            catch (Exception e)
            {
                // A reader's own fault: never a crash, and the file stays as it is for a later version to read.
                Source = "damaged";
                LeftAlone = true;
                _warn($"{FileName} could not be read ({e.GetType().Name}: {e.Message}); {_instead} for this run, and the file is left as it is.");
                return false;
            }
        }
    }

    /// <summary>
    /// Replaces the file whole with the members <paramref name="write"/> gives (it is handed the object
    /// the file holds now, if any) followed by the members of that object whose names are not in
    /// <paramref name="known"/>. A file that is damaged now is moved aside first. False, with the
    /// reason, when the file is left alone this run, can't be opened now, or can't be written.
    /// </summary>
    public bool Save(IReadOnlyCollection<string> known, Action<Utf8JsonWriter, JsonElement?> write, out string? problem)
    {
        problem = null;
        if (LeftAlone)
        {
            problem = $"{FileName} could not be read at start and is left as it is this run";
            return false;
        }
        var found = Look(out var doc, out string why);
        using (doc)
        {
            if (found == Found.Unavailable)
            {
                problem = $"{FileName} cannot be opened now ({why})";
                return false;
            }
            if (found == Found.Damaged && !MoveAside(why, "writing it afresh"))
            {
                problem = $"{FileName} is damaged and could not be moved aside";
                return false;
            }
            JsonElement? old = found == Found.Object ? doc!.RootElement : null;
            string text = SettingsFile.JsonObject(w =>
            {
                write(w, old);
                if (old is not { } o) return;
                foreach (var m in o.EnumerateObject())
                    if (!known.Contains(m.Name)) m.WriteTo(w);
            });
            if (SettingsFile.Write(Path, new UTF8Encoding(false).GetBytes(text)) is { } error)
            {
                Unavailable = StorageProblem.From(error, Path);
                problem = $"{FileName} could not be written ({error.Message})";
                return false;
            }
        }
        Source = "file";
        return true;
    }

    private enum Found { Nothing, Object, Damaged, Unavailable }

    /// <summary>What is at <see cref="Path"/> now; <paramref name="doc"/> holds the object when it is one.</summary>
    private Found Look(out JsonDocument? doc, out string why)
    {
        doc = null;
        why = "";
        string text;
        try
        {
            if (Directory.Exists(Path))
            {
                why = "a folder stands where the file should be";
                Unavailable = new StorageProblem(StorageProblemKind.CannotOpen, Path, why);
                return Found.Unavailable;
            }
            var info = new FileInfo(Path);
            if (!info.Exists) return Found.Nothing;
            if (info.Length > MaxBytes)
            {
                why = $"{info.Length:N0} bytes, far more than a settings file holds";
                return Found.Damaged;
            }
            text = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            why = e.Message;
            Unavailable = StorageProblem.From(e, Path);
            return Found.Unavailable;
        }
        try
        {
            doc = JsonDocument.Parse(text, ReadOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            why = "not valid JSON: " + e.Message;
            return Found.Damaged;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return Found.Object;
        why = $"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
        doc.Dispose();
        doc = null;
        return Found.Damaged;
    }

    /// <summary>Moves the damaged file aside; when it can't be, it is left alone for the rest of the run.</summary>
    private bool MoveAside(string why, string then)
    {
        string aside = DamagedFile.AsideName(Path);
        try
        {
            File.Move(Path, aside);
            MovedTo = aside;
            _warn($"{FileName} is damaged ({why}); moved aside as {System.IO.Path.GetFileName(aside)}, {then}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeftAlone = true;
            Unavailable = StorageProblem.From(e, Path);
            _warn($"{FileName} is damaged ({why}) and could not be moved aside ({e.Message}); {_instead} for this run, and the file is left as it is.");
            return false;
        }
    }
}
