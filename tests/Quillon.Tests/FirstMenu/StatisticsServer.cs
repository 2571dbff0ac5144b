/*
 * Answers HTTP requests on a loopback port for the statistics tests. The constructor picks a port,
 * starts the listener and leaves it to a background thread, which records the path and query of
 * each request and then replies with Status and Body, or keeps the request open when Silent is
 * set. Tests read Queries from their own thread, so that list is locked on both sides. Dispose
 * aborts the held replies and stops the listener, which also ends the thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Quillon.Tests.FirstMenu;

/// <summary>A stand-in statistics endpoint on the loopback: it records each request's query and answers with the
/// status and body given.</summary>
internal sealed class StatisticsServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly List<string> queries = new();

    public int Status { get; set; } = 200;

    /// <summary>Takes requests and never answers them (until disposed).</summary>
    public bool Silent { get; set; }

    private readonly List<HttpListenerContext> held = new();
    public string Body { get; set; } = "{}";

    public string Address { get; }

    public StatisticsServer()
    {
        Address = "http://127.0.0.1:" + FreePort() + "/stats";
        // HttpListener accepts a prefix only if it ends in a slash, while Address is handed out
        // without one.
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        new Thread(Serve) { IsBackground = true }.Start();
    }

    /// <summary>A loopback port nothing listens on (for a refused connection).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the probe is stopped before the number is returned, so
        // the caller can bind it or be refused on it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Five decisions, each with the same counts.</summary>
    public static string Answer(int yes, int no) =>
        "{" + string.Join(",", PlayerWinDataRequest.QueryKeys.Select(k => $"\"{k}\":{{\"yes\":{yes},\"no\":{no}}}")) + "}";

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // GetContext blocks until a request arrives and throws once the listener is stopped or
            // closed, which is how the loop ends on Dispose.
            try { context = listener.GetContext(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            lock (queries) queries.Add(context.Request.Url!.PathAndQuery);
            if (Silent)
            {
                lock (held) held.Add(context);
                continue;
            }
            var answer = System.Text.Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            context.Response.OutputStream.Write(answer);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Returns a copy made under the lock, so a test can go through it while Serve is still adding.
    /// </summary>
    public List<string> Queries { get { lock (queries) return [.. queries]; } }

    public void Dispose()
    {
        lock (held) foreach (var c in held) c.Response.Abort();
        listener.Stop();
        listener.Close();
    }
}
