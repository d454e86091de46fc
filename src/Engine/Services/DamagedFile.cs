using System.Globalization;

namespace Skyramp.Engine.Services;

/// <summary>Where a damaged file is moved before the game starts afresh, so what is left in it can still be recovered.</summary>
public static class DamagedFile
{
    /// <summary>"NAME.corrupt-YYYYMMDD-HHMMSS" beside the file, with "-2", "-3"… when that name is taken.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{path}.corrupt-{stamp}-{n}";
        return candidate;
    }
}
