using System.Globalization;

namespace Skyramp.Engine.Services;

/// <summary>
/// Names for files set aside beside where they were, so what is in them can still be recovered by hand:
/// a damaged file before the game starts afresh ("NAME.corrupt-…"), and the files a progress reset
/// moves out of the way ("NAME.reset-…"). One rule for both: the reason, then the local time as
/// YYYYMMDD-HHMMSS, then "-2", "-3"… when that name is taken.
/// </summary>
public static class DamagedFile
{
    public const string Corrupt = "corrupt";

    /// <summary>"NAME.corrupt-YYYYMMDD-HHMMSS" beside the file, with "-2", "-3"… when that name is taken.</summary>
    public static string AsideName(string path) => path + AsideSuffix(new[] { path }, Corrupt, DateTime.Now);

    /// <summary>
    /// ".REASON-YYYYMMDD-HHMMSS" (with "-2", "-3"… when needed) such that no path followed by it is taken,
    /// by a file or a folder: a set of files moved together carries one name.
    /// </summary>
    public static string AsideSuffix(IReadOnlyCollection<string> paths, string reason, DateTime when)
    {
        string stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string suffix = $".{reason}-{stamp}";
        for (int n = 2; paths.Any(p => Path.Exists(p + suffix)); n++) suffix = $".{reason}-{stamp}-{n}";
        return suffix;
    }
}
