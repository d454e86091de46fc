using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// The last fetched remote documents that applied, one file per document entry in "remote-config/" of
/// the data folder. A start whose fetch of a document fails applies its kept copy in its place, so a
/// start without the network keeps the maker's last configuration.
/// </summary>
public static class RemoteDocumentCache
{
    public const string FolderName = "remote-config";

    public static string Folder => Path.Combine(Runtime.Current.DataPath, FolderName);

    /// <summary>The file of entry <paramref name="index"/>; null for a file name that cannot name a file safely.</summary>
    public static string? PathOf(int index, StringsRetirvialData entry)
    {
        string name = entry.gist_File_Name ?? "";
        if (name.Length == 0 || name.Length > 100 || name.StartsWith('.')) return null;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return null;
        return Path.Combine(Folder, $"{index}-{(int)entry.remoteData}-{name}");
    }

    /// <summary>The kept text of an entry, or null when none is kept (or it cannot be read now).</summary>
    public static string? Load(int index, StringsRetirvialData entry)
    {
        string? path = PathOf(index, entry);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Kept remote document {path} cannot be read now ({e.Message}); starting from the build's values.");
            return null;
        }
    }

    /// <summary>Moves a kept copy that does not fit its record aside ("NAME.corrupt-YYYYMMDD-HHMMSS"), so a later fetch does not write over it.</summary>
    public static void MoveAside(int index, StringsRetirvialData entry)
    {
        string? path = PathOf(index, entry);
        if (path is null || !File.Exists(path)) return;
        try
        {
            string aside = DamagedFile.AsideName(path);
            File.Move(path, aside);
            Log.Warning($"Kept remote document {path} is damaged; it was moved aside to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Kept remote document {path} is damaged and could not be moved aside ({e.Message}); it is left as it is.");
        }
    }

    /// <summary>Keeps an applied text (whole-file replace, so a crash never leaves half a document).</summary>
    public static void Save(int index, StringsRetirvialData entry, string text)
    {
        string? path = PathOf(index, entry);
        if (path is null) return;
        try
        {
            if (File.Exists(path) && File.ReadAllText(path) == text) return;
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote document could not be kept in {path}: {e.Message}");
        }
    }
}
