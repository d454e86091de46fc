/*
 * Answers each TCP connection with one HTTP response looked up by path, then closes the
 * connection. The constructor binds the socket and starts AcceptLoop, which hands each client to
 * its own Answer task, so a delayed answer does not hold up the next one. The test thread and
 * those tasks share the path table and the request log, hence the concurrent collections. Dispose
 * cancels the token that ends both the loop and a pending delay.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skyramp.Game.Tests.Remote;

/// <summary>
/// A plain HTTP/1.1 file host on 127.0.0.1 (a free port), serving texts by path, as a static host serves
/// the remote documents. Records every path asked for.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, (int Status, string Body, TimeSpan Delay, string? Location)> _files = new();
    private readonly ConcurrentQueue<string> _requests = new();

    public LoopbackServer()
    {
        // Start comes before the port is read: with port 0 the system chooses a number only on
        // binding.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}/";
    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/>; a <paramref name="location"/> goes out as the answer's Location header.</summary>
    public void Serve(string path, string body, int status = 200, TimeSpan delay = default, string? location = null) =>
        _files[path] = (status, body, delay, location);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                string? requestLine = await reader.ReadLineAsync();
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                string path = requestLine?.Split(' ') is { Length: >= 2 } parts ? Uri.UnescapeDataString(parts[1]) : "/";
                // Logged before the lookup and the delay, so a test can see a request whose answer
                // is still held back. Paths with no text are logged too, and get a 404.
                _requests.Enqueue(path);
                var (status, body, delay, location) = _files.TryGetValue(path, out var f) ? f : (404, "Not Found", TimeSpan.Zero, null);
                if (delay > TimeSpan.Zero) await Task.Delay(delay, _stop.Token);
                byte[] payload = Encoding.UTF8.GetBytes(body);
                string reason = status switch { < 300 => "OK", < 400 => "Redirect", _ => "Error" };
                // Content-Length counts the encoded UTF-8 bytes, which can outnumber the
                // characters of the body.
                string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                    (location is null ? "" : $"Location: {location}\r\n") +
                    $"Content-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(payload);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
