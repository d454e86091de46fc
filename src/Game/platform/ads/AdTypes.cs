using System.Globalization;
using System.Text;

namespace Skyramp.Game.Platform.Ads;

/// <summary>Where a banner sits on the screen (numbered as the placement data stores them).</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>The ad formats the network serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>
/// A request for one ad. This network targets nothing, so a plain request is all the game sends; the
/// keywords and extras are carried so a request reads like any other.
/// </summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new();
}

/// <summary>Network-wide request settings: the devices that get test ads.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
}

/// <summary>Why something did not work: a code, a domain and a readable message.</summary>
public class AdError
{
    public AdError(int code, string message, string domain = AdNetwork.ErrorDomain)
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    public int Code { get; }
    public string Message { get; }
    public string Domain { get; }

    public override string ToString() => $"Code: {Code}, Domain: {Domain}, Message: {Message}";
}

/// <summary>A failed load, with what the network knew about the attempt.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message, ResponseInfo? response) : base(code, message) => Response = response;

    public ResponseInfo? Response { get; }
}

/// <summary>Error codes of the network.</summary>
public static class AdErrorCode
{
    public const int Internal = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AdAlreadyUsed = 4;
    public const int AdNotReady = 5;
    public const int NotInitialized = 6;
    public const int ShowFailed = 7;
    /// <summary>The player's consent does not allow ads on this device.</summary>
    public const int NoConsent = 8;
}

/// <summary>What answered one request: the response, the adapter that served it and the creative.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter, string unitId, string? creative, int latencyMillis)
    {
        ResponseId = responseId;
        AdapterClassName = adapter;
        UnitId = unitId;
        Creative = creative;
        LatencyMillis = latencyMillis;
    }

    public string ResponseId { get; }
    public string AdapterClassName { get; }
    public string UnitId { get; }
    /// <summary>Name of the creative served, or null when nothing was.</summary>
    public string? Creative { get; }
    public int LatencyMillis { get; }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("{ \"Response ID\": \"").Append(ResponseId).Append("\", \"Adapter\": \"").Append(AdapterClassName)
          .Append("\", \"Ad unit\": \"").Append(UnitId).Append('"');
        if (Creative is not null) sb.Append(", \"Creative\": \"").Append(Creative).Append('"');
        sb.Append(", \"Latency\": ").Append(LatencyMillis.ToString(CultureInfo.InvariantCulture)).Append(" }");
        return sb.ToString();
    }
}

/// <summary>What an impression earned: a value in millionths of the currency unit.</summary>
public sealed class AdValue
{
    public enum PrecisionType { Unknown, Estimated, PublisherProvided, Precise }

    public long Value { get; init; }
    public string CurrencyCode { get; init; } = "USD";
    public PrecisionType Precision { get; init; } = PrecisionType.Estimated;
}

/// <summary>What a rewarded ad grants once it has been watched to the end.</summary>
public sealed class Reward
{
    public double Amount { get; init; }
    public string Type { get; init; } = "";
}

/// <summary>The size of a banner in density-independent units (canvas units here).</summary>
public sealed class AdSize
{
    public enum Kind { Standard, Custom, AnchoredAdaptive }

    /// <summary>Asks an adaptive banner for the full width of the screen.</summary>
    public const int FullWidth = -1;

    public AdSize(int width, int height) : this(width, height, Kind.Custom) { }

    private AdSize(int width, int height, Kind kind)
    {
        Width = width;
        Height = height;
        SizeKind = kind;
    }

    public int Width { get; }
    public int Height { get; }
    public Kind SizeKind { get; }

    public static readonly AdSize Banner = new(320, 50, Kind.Standard);
    public static readonly AdSize MediumRectangle = new(300, 250, Kind.Standard);

    /// <summary>An anchored adaptive banner of the given width (or the full width); the network picks the height.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, 0, Kind.AnchoredAdaptive);

    public override string ToString() => SizeKind == Kind.AnchoredAdaptive
        ? $"adaptive {(Width == FullWidth ? "full width" : Width.ToString(CultureInfo.InvariantCulture))}"
        : $"{Width}x{Height}";
}

/// <summary>The network's verdict on one of its adapters after start-up.</summary>
public enum AdapterState { NotReady, Ready }

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int LatencyMillis);

/// <summary>What start-up reports: every adapter and its state.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters) => Adapters = adapters;

    public IReadOnlyDictionary<string, AdapterStatus> Adapters { get; }
}

/// <summary>Raised by the network when it is told to fail by throwing (its settings' "throw" mode).</summary>
public sealed class AdNetworkException : Exception
{
    public AdNetworkException(string message) : base(message) { }
}
