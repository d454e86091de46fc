using Skyramp.Engine;

namespace Skyramp.Game.Platform.Web;

/// <summary>
/// One GET request, formed first and sent on demand, whose answer is read on the main thread: poll
/// <see cref="IsDone"/> once a frame (or wait on it in a routine), then read the result.
/// </summary>
public sealed class WebGet
{
    private readonly CancellationTokenSource _cancel = new();
    private Task<WebResponse>? _task;
    private WebResponse? _result;

    private WebGet(string address, Uri? uri, string error)
    {
        Address = address;
        Uri = uri;
        _result = error.Length > 0 ? new WebResponse(false, 0, "", error) : null;
    }

    /// <summary>Forms a request without sending it; an address that is not an http(s) address carries an error at once.</summary>
    public static WebGet Create(string? address)
    {
        if (address is null || !AppServices.TryParseWebAddress(address, out var uri))
            return new WebGet(address ?? "", null, $"Cannot connect to destination host: '{address}' is not an http or https address");
        return new WebGet(address, uri, "");
    }

    public string Address { get; }
    public Uri? Uri { get; }
    public bool IsSent => _task is not null;


    /// <summary>Sends the request through <see cref="Web.Client"/>; does nothing for a request that already failed.</summary>
    public WebGet Send()
    {
        if (_task is not null || _result is not null) return this;
        try
        {
            _task = Web.Client.GetTextAsync(Uri!, _cancel.Token);
        }
        catch (Exception e)
        {
            _result = new WebResponse(false, 0, "", e.Message);
        }
        return this;
    }

    /// <summary>Whether the answer has arrived (or the request failed or was aborted).</summary>
    public bool IsDone
    {
        get
        {
            if (_result is not null) return true;
            if (_task is not { IsCompleted: true } t) return false;
            _result = t.IsCompletedSuccessfully ? t.Result
                : new WebResponse(false, 0, "", t.Exception?.GetBaseException().Message ?? "Request aborted");
            return true;
        }
    }

    /// <summary>Stops waiting for the answer.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _cancel.Cancel();
        _result = new WebResponse(false, 0, "", "Request aborted");
    }

    public bool Succeeded => IsDone && _result!.Succeeded;
    public int StatusCode => IsDone ? _result!.StatusCode : 0;
    public string Text => IsDone ? _result!.Text : "";
    /// <summary>What went wrong: at once for a malformed address, else once done ("" while waiting and on success).</summary>
    public string Error => IsDone ? _result!.Error : "";
}
