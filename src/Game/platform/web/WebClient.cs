using System.Net;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Web;

/// <summary>
/// What came back from a GET: success (reached, with a 2xx status), the status, the body and the error
/// text. A final 3xx is a redirect that was not followed (too many of them, or to another scheme): the
/// body is the redirect's own page, not the resource, so it counts as a failure.
/// </summary>
public sealed record WebResponse(bool Succeeded, int StatusCode, string Text, string Error);

/// <summary>Fetches a text resource by GET. Answers on a worker thread; never throws for network trouble.</summary>
public interface IWebClient
{
    Task<WebResponse> GetTextAsync(Uri address, CancellationToken cancel);
}

/// <summary>
/// GET over HTTP(S) with a time-out and a cap on the body's size, so a stalled or oversized answer
/// cannot hold the game's start-up or its memory.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public const int MaxBodyBytes = 1 << 20;

    private readonly HttpClient _http;

    /// <param name="product">Who asks, for the user agent: the app's product name.</param>
    public HttpWebClient(TimeSpan timeout, string product)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = timeout,
        };
        _http = new HttpClient(handler) { Timeout = timeout, MaxResponseContentBufferSize = MaxBodyBytes };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd($"{product}/1.0");
    }

    public async Task<WebResponse> GetTextAsync(Uri address, CancellationToken cancel)
    {
        try
        {
            using var response = await _http.GetAsync(address, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 200 and < 300) return new WebResponse(true, status, body, "");
            string error = $"HTTP/{response.Version} {status} {response.ReasonPhrase}";
            if (status is >= 300 and < 400)
                error += response.Headers.Location is { } to ? $" (redirect to {to.OriginalString} not followed)" : " (redirect not followed)";
            return new WebResponse(false, status, body, error);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new WebResponse(false, 0, "", "Request aborted");
        }
        catch (TaskCanceledException)
        {
            return new WebResponse(false, 0, "", $"Request timeout ({_http.Timeout.TotalSeconds:0.#} s)");
        }
        catch (HttpRequestException e)
        {
            return new WebResponse(false, 0, "", e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.DecoderFallbackException)
        {
            return new WebResponse(false, 0, "", e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>The client every request goes through: HTTP by default; a run may put another in its place.</summary>
public static class Web
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private static readonly Lazy<HttpWebClient> Http = new(() => new HttpWebClient(DefaultTimeout, Application.productName));
    private static IWebClient? _client;

    static Web() => StaticState.Register(() => _client = null);

    public static IWebClient Client
    {
        get => _client ?? Http.Value;
        set => _client = value;
    }
}
