using Skyramp.Engine;
using Skyramp.Game.Progress;

namespace Skyramp.Game.Ui;

/// <summary>
/// Tells the player on screen, once per run, that a file of settings or records in the data folder
/// can't be opened or written now (no permission, a full disk): the game goes on with what it has and
/// leaves the file as it is. The progress store's own notice, being about coins and unlocks, is never
/// covered by this one.
/// </summary>
public static class SettingsNotice
{
    public const string Title = "Settings can't be saved";

    static SettingsNotice() => StaticState.Register(() => Shown = null);

    /// <summary>The file the player was told about this run, if any.</summary>
    public static string? Shown { get; private set; }

    /// <summary>
    /// The file is left alone this run (it could not be read, or moved aside); <paramref name="then"/>
    /// says what the run does instead ("This run uses the default keys and leaves the file as it is.").
    /// </summary>
    public static void CannotRead(DisplaySettings display, string then)
    {
        if (display.JsonFile is { } file) CannotRead(file, then);
    }

    public static void CannotWrite(DisplaySettings display, string what)
    {
        if (display.JsonFile is { } file) CannotWrite(file, what);
    }

    public static void CannotRead(JsonSettingsFile file, string then)
    {
        if (!file.LeftAlone || file.Unavailable is not { } problem) return;
        string what = file.Source == "damaged" ? "is damaged and can't be moved aside" : "can't be opened";
        Report(file.FileName, $"{file.FileName} {what}: {Reason(problem)}. {then}");
    }

    /// <summary>A save failed: <paramref name="what"/> ("your key changes") lasts until the game closes.</summary>
    public static void CannotWrite(JsonSettingsFile file, string what)
    {
        if (file.LeftAlone || file.Unavailable is not { } problem) return;
        Report(file.FileName, $"{file.FileName} can't be written: {Reason(problem)}. {char.ToUpperInvariant(what[0])}{what[1..]} last until the game closes.");
    }

    private static void Report(string fileName, string text)
    {
        if (Shown is not null || StorageNotice.Shown is not null || Runtime.CurrentOrNull is null) return;
        Shown = fileName;
        ScreenNotice.Show(Title, text);
    }

    private static string Reason(StorageProblem p) => p.Kind switch
    {
        StorageProblemKind.DiskFull => "the disk is full",
        StorageProblemKind.DiskError => "the disk can't be written to",
        StorageProblemKind.NoPermission => "the game has no permission to use it",
        StorageProblemKind.InUse => "another program is using it",
        // Ours are short ("a folder stands where the file should be"); the system's can run to a paragraph.
        _ => p.Detail.Length <= 60 ? p.Detail : "it can't be opened as a file",
    };
}
