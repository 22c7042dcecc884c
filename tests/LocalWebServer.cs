using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Tests;

/// <summary>A real HTTP server on the loopback address for one test: each path answers with a
/// given status, body and delay. Requests are bounded by the test; the server stops on dispose.</summary>
public sealed class LocalWebServer : IDisposable
{
    /// <param name="Hold">When given, the answer waits until this task completes (the test lets it go).</param>
    /// <param name="Location">The Location header of a redirect, sent as given.</param>
    public sealed record Reply(byte[] Body, int Status = 200, string Type = "application/octet-stream", int DelayMs = 0, bool Chunked = false, Task? Hold = null,
        string? Location = null);

    /// <summary>A redirect to <paramref name="location"/>.</summary>
    public static Reply Redirect(string location, int status = 302) => new(Array.Empty<byte>(), status, "text/plain", Location: location);

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Reply> _routes = new();

    public LocalWebServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                Base = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 10) { }
        }
        _ = Task.Run(Serve);
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public string Base { get; } = "";

    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string path) => Base + path.TrimStart('/');

    public void Set(string path, Reply reply) => _routes["/" + path.TrimStart('/')] = reply;

    public void Set(string path, string text, int status = 200, int delayMs = 0) =>
        Set(path, new Reply(System.Text.Encoding.UTF8.GetBytes(text), status, "application/xml; charset=utf-8", delayMs));

    /// <summary>A loopback port that refuses connections for as long as the returned socket is kept:
    /// it is bound, so no one else can take it, but never listens.</summary>
    public static (Socket Holder, int Port) ClosedPort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return (socket, ((IPEndPoint)socket.LocalEndPoint!).Port);
    }

    /// <summary>A loopback port nobody listens on (now).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url?.AbsolutePath ?? "/";
        Requests.Enqueue(path);
        try
        {
            if (!_routes.TryGetValue(path, out var reply)) reply = new Reply(System.Text.Encoding.UTF8.GetBytes("not here"), 404, "text/plain");
            if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, _stop.Token).ConfigureAwait(false);
            if (reply.Hold != null) await reply.Hold.WaitAsync(TimeSpan.FromSeconds(60), _stop.Token).ConfigureAwait(false);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = reply.Type;
            if (reply.Location != null) context.Response.Headers["Location"] = reply.Location;
            if (reply.Chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = reply.Body.Length;
            await context.Response.OutputStream.WriteAsync(reply.Body, _stop.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException or TimeoutException)
        {
            try { context.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        _stop.Dispose();
    }
}
