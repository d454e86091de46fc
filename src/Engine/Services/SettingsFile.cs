using System.Text;
using System.Text.Json;

namespace Skyramp.Engine.Services;

/// <summary>
/// The small files of settings and records kept in the data folder: read whole, telling a file that is
/// not there from one that is there but cannot be read now (no permission, in use), and written whole
/// through <see cref="AtomicFile"/>, so a crash never leaves half of one. The JSON ones are read and
/// saved through <see cref="JsonSettingsFile"/>, which holds the rule for damaged and unreadable files.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// The file's text, or null in <paramref name="text"/> when there is no file; false, with the
    /// reason, when it is there but cannot be read now.
    /// </summary>
    public static bool TryRead(string path, out string? text, out string? problem)
    {
        text = null;
        problem = null;
        try
        {
            if (File.Exists(path)) text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>As <see cref="TryRead"/>, for a file of bytes.</summary>
    public static bool TryReadBytes(string path, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        try
        {
            if (File.Exists(path)) bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; false, with the reason, when it cannot be written.</summary>
    public static bool TryWrite(string path, string text, out string? problem) =>
        TryWrite(path, new UTF8Encoding(false).GetBytes(text), out problem);

    /// <summary>Replaces the file with <paramref name="bytes"/>; false, with the reason, when it cannot be written.</summary>
    public static bool TryWrite(string path, byte[] bytes, out string? problem)
    {
        var error = Write(path, bytes);
        problem = error?.Message;
        return error is null;
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; the exception that stopped it, or null.</summary>
    internal static Exception? Write(string path, byte[] bytes)
    {
        try
        {
            // Settings are saved as a slider moves: the rename keeps the file whole without waiting for the disk.
            AtomicFile.WriteAllBytes(path, bytes, flushToDisk: false);
            return null;
        }
        catch (Exception e) when (IsAccessProblem(e))
        {
            return e;
        }
    }

    /// <summary>A JSON object as these files hold it: one member per line, and a final line break.</summary>
    public static string JsonObject(Action<Utf8JsonWriter> members)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length) + "\n";
    }

    private static bool IsAccessProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException;
}
