using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// Where the remote documents live: base address + collection identifier + "/raw/" + file name. The base
/// address is the build's unless the command line gives another (--remote-base).
/// </summary>
public static class RemoteSettings
{
    /// <summary>The build's text host, account path included. A reserved name: a build points it at the maker's host.</summary>
    public const string DefaultBaseAddress = "https://config.skyramp.example/skyramp-games/";
    public const string CollectionId = "b7c41e2f0d9a4c6e";
    public const string MidRawLink = "/raw/";

    /// <summary>The documents the splash fetches, in fetch and apply order.</summary>
    public static readonly IReadOnlyList<(RemoteData Kind, string FileName)> Documents =
    [
        (RemoteData.OfflineAdsData, "OfflineAdsData.json"),
        (RemoteData.AdsDataManager, "AdsDataManager.json"),
        (RemoteData.GameTunner, "GameTunner.json"),
    ];

    private static string? _baseAddress;

    static RemoteSettings() => StaticState.Register(() => _baseAddress = null);

    /// <summary>The base address in use, always ending in "/".</summary>
    public static string BaseAddress => _baseAddress ?? DefaultBaseAddress;

    /// <summary>Puts another base address in place of the build's; false (nothing changed) unless it is an http(s) address.</summary>
    public static bool TrySetBaseAddress(string? address, out string error)
    {
        if (!TryNormalise(address, out string normalised, out error)) return false;
        _baseAddress = normalised;
        return true;
    }

    /// <summary>An http(s) address without query or fragment, with a trailing "/" added where it has none.</summary>
    public static bool TryNormalise(string? address, out string normalised, out string error)
    {
        normalised = "";
        if (!AppServices.TryParseWebAddress(address, out var uri))
        {
            error = $"'{address}' is not an http or https address";
            return false;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = $"'{address}' has a query or fragment; give the folder that holds the documents";
            return false;
        }
        normalised = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
        error = "";
        return true;
    }

    /// <summary>The document list as the splash's loader carries it.</summary>
    public static List<StringsRetirvialData> DocumentList() =>
        Documents.Select(d => new StringsRetirvialData(d.Kind, d.FileName)).ToList();
}
