using System.Net;
using System.Net.Sockets;

namespace Quillon.Tests.DevTools;

/// <summary>A stand-in issue board on this machine's loopback: it records each request and answers a card with an id.</summary>
internal sealed class BoardServer : IDisposable
{
    public sealed record Request(string Path, string ContentType, byte[] Body, bool Chunked)
    {
        public string Text => System.Text.Encoding.UTF8.GetString(Body);
    }

    public const string CardId = "5f0c0ffee0c0ffee0c0ffee0";
    private readonly HttpListener listener = new();
    private readonly List<Request> requests = new();
    private readonly Thread thread;

    /// <summary>Answers card creation with this status (500 fails it).</summary>
    public int CardStatus { get; set; } = 200;

    public string Address { get; }

    public BoardServer()
    {
        // Port 0 lets the system choose a free port. HttpListener needs a definite number, so the
        // probe learns one and lets go of it before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener ends a waiting GetContext with an exception, and that is how
            // this thread finishes.
            try { context = listener.GetContext(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var body = new MemoryStream();
            context.Request.InputStream.CopyTo(body);
            var path = context.Request.Url!.AbsolutePath;
            var chunked = context.Request.Headers["Transfer-Encoding"]?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true;
            // Recorded before the answer goes out, so a client that has its answer can rely on the
            // request being listed.
            lock (requests)
            {
                requests.Add(new Request(path, context.Request.ContentType ?? "", body.ToArray(), chunked));
                Monitor.PulseAll(requests);
            }
            // CardStatus applies to card creation only; labels and attachments get 200 and an
            // empty object.
            int status = path == "/1/cards" ? CardStatus : 200;
            var answer = System.Text.Encoding.UTF8.GetBytes(path == "/1/cards" && status == 200 ? $"{{\"id\":\"{CardId}\",\"name\":\"x\"}}" : "{}");
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            context.Response.OutputStream.Write(answer);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Returns a copy, so a test can go through it while the thread adds more.
    /// </summary>
    public List<Request> Requests { get { lock (requests) return [.. requests]; } }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
