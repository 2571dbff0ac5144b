/*
 * Gives the HTTP tests a real peer on the local machine. A background loop accepts connections and
 * hands each to its own task, which reads one request, records it in Requests, asks the handler
 * and writes one reply before closing. Handlers run on pool threads and may overlap, so they must
 * cope with parallel calls, and the record is a concurrent queue. Dispose cancels one shared token
 * that ends the loop, unfinished reads and replies being held back.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillon.Engine.Tests.Net;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 and a free port. The handler answers each request; returning
/// null leaves the client waiting until the server is disposed.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    public sealed record Reply(int Status, string Body, string ContentType = "text/plain; charset=utf-8");

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<Received, Reply?> handler;

    public LoopbackServer(Func<Received, Reply?> handler)
    {
        this.handler = handler;
        // Listening starts in the constructor because BaseUrl can report the real port only after
        // the socket is bound.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>A port on which nothing listens (it was free a moment ago).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, and that is how the loop
            // ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection that is held open does not block the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var received = await ReadRequest(stream);
            // Recorded before anything is sent, so a test that has its reply is sure to find the
            // request here.
            Requests.Enqueue(received);
            var reply = handler(received);
            if (reply == null)
            {
                // Waits until Dispose cancels the token; the exception then goes to the catch
                // below and the connection closes.
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            // Content-Length counts bytes, not characters: "héllo" has 5 characters but 6 bytes in
            // UTF-8.
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var head = $"HTTP/1.1 {reply.Status} Status\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(body, stop.Token);
        }
        catch (Exception) { }
    }

    private async Task<Received> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line, so no byte of the body is consumed with
        // the headers.
        while (!(buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) throw new IOException("closed");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // HTTP header names ignore case, so lookups must as well.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length, as in a plain GET, the body is empty and the read below
        // returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        await stream.ReadExactlyAsync(body, stop.Token);
        return new Received(start[0], start[1], headers, body);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
