using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;

namespace Quillon.Engine;

/// <summary>
/// GET and POST over one shared client. Requests run off the main thread; their results are published with a lock
/// and a volatile done flag, so the frame loop (a routine yielding the request) and tools (awaiting
/// <see cref="HttpRequest.Task"/>) both read them safely. Failures are logged on the main thread in the update
/// phase, naming the method and the address without its query; bodies and headers are never logged.
/// </summary>
public sealed class HttpService : FrameSystem
{
    // One client for the whole process: sockets are pooled, and each request carries its own timeout.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    // For services that must be reached at the address given and nowhere else: a redirect is an answer, not followed.
    private static readonly HttpClient directClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly FramePhase[] phases = [FramePhase.Update];
    private readonly HashSet<HttpRequest> inFlight = new();
    private readonly ConcurrentQueue<HttpRequest> finished = new();

    public override IReadOnlyList<FramePhase> Phases => phases;

    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Requests started and not yet done.</summary>
    public int InFlightCount { get { lock (inFlight) return inFlight.Count; } }

    public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        Start(HttpMethod.Get, url, null, null, headers, timeout);

    public HttpRequest Post(string url, byte[] body, string contentType,
        IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        Start(HttpMethod.Post, url, body ?? [], contentType, headers, timeout);

    /// <summary>Posts bytes without following redirects: a 3xx answer ends the request as a failure. Log lines name
    /// the request by <paramref name="shownAs"/> when given, for addresses that are themselves secret.</summary>
    public HttpRequest PostDirect(string url, byte[] body, string contentType, TimeSpan? timeout = null, string? shownAs = null) =>
        Start(HttpMethod.Post, url, body ?? [], contentType, null, timeout, direct: true, shownAs: shownAs);

    /// <summary>Posts text as UTF-8; a text content type without a charset gets "utf-8".</summary>
    public HttpRequest Post(string url, string body, string contentType = "text/plain",
        IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        Start(HttpMethod.Post, url, TextDecoding.Utf8NoBom.GetBytes(body ?? ""), contentType, headers, timeout, isText: true);

    private HttpRequest Start(HttpMethod method, string url, byte[]? body, string? contentType,
        IReadOnlyDictionary<string, string>? headers, TimeSpan? timeout, bool isText = false, bool direct = false, string? shownAs = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var refused = new HttpRequest(method.Method, null, shownAs);
            Log.Warn($"HTTP {method.Method}: refused an address that is not http or https.");
            refused.TryFinish(0, null, "unsupported address", cancelled: false);
            return refused;
        }

        var request = new HttpRequest(method.Method, uri, shownAs);
        var message = new HttpRequestMessage(method, uri);
        if (body != null)
        {
            var content = new ByteArrayContent(body);
            if (!MediaTypeHeaderValue.TryParse(contentType, out var type))
                return FailAtOnce(request, message, "bad content type");
            if (isText && type.CharSet == null && type.MediaType != null && type.MediaType.StartsWith("text/", StringComparison.OrdinalIgnoreCase))
                type.CharSet = "utf-8";
            content.Headers.ContentType = type;
            message.Content = content;
        }
        if (headers != null)
            foreach (var (name, value) in headers)
            {
                bool added = name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) && message.Content != null
                    ? message.Content.Headers.TryAddWithoutValidation(name, value)
                    : message.Headers.TryAddWithoutValidation(name, value);
                if (!added) return FailAtOnce(request, message, "a header was refused");
            }

        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero) limit = DefaultTimeout;
        lock (inFlight) inFlight.Add(request);
        _ = Task.Run(() => Send(direct ? directClient : client, request, message, limit));
        return request;
    }

    private HttpRequest FailAtOnce(HttpRequest request, HttpRequestMessage message, string error)
    {
        message.Dispose();
        Log.Warn($"HTTP {request.Method} {request.SafeUrl}: {error}.");
        request.TryFinish(0, null, error, cancelled: false);
        return request;
    }

    private async Task Send(HttpClient client, HttpRequest request, HttpRequestMessage message, TimeSpan limit)
    {
        using var timeoutSource = new CancellationTokenSource(limit);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutSource.Token, request.CancelToken);
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false))
            {
                var bytes = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                var charset = response.Content.Headers.ContentType?.CharSet;
                request.SetCharset(charset);
                request.TryFinish(status, bytes, status is >= 200 and < 300 ? null : $"HTTP {status}", cancelled: false, complete: false);
            }
        }
        catch (OperationCanceledException) when (request.CancelToken.IsCancellationRequested)
        {
            request.TryFinish(0, null, "cancelled", cancelled: true, complete: false);
        }
        catch (OperationCanceledException) when (timeoutSource.IsCancellationRequested)
        {
            request.TryFinish(0, null, "timeout", cancelled: false, complete: false);
        }
        catch (Exception ex)
        {
            request.TryFinish(0, null, ex.Message, cancelled: false, complete: false);
        }
        finally
        {
            lock (inFlight) inFlight.Remove(request);
            // Queued for the frame's log before anyone waiting on the task can look.
            finished.Enqueue(request);
            request.CompleteTask();
        }
    }

    protected internal override void Run(FramePhase phase)
    {
        while (finished.TryDequeue(out var r))
            if (!r.Succeeded && !r.Cancelled)
                Log.Warn($"HTTP {r.Method} {r.SafeUrl} failed: {r.Error}");
    }

    protected internal override void OnDetached()
    {
        HttpRequest[] open;
        lock (inFlight) open = [.. inFlight];
        foreach (var r in open) r.Cancel();
    }
}

/// <summary>An HTTP request in progress. Routines can yield it; tools can await <see cref="Task"/>.</summary>
public sealed class HttpRequest : IPendingOperation
{
    private readonly object gate = new();
    private readonly TaskCompletionSource<HttpRequest> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private int statusCode;
    private byte[]? bytes;
    private string? error, charset, text;
    private bool cancelled;

    internal HttpRequest(string method, Uri? uri, string? shownAs = null)
    {
        Method = method;
        Uri = uri;
        // The query may carry keys; keep it out of anything printed.
        SafeUrl = shownAs ?? (uri == null ? "(refused address)" : uri.GetLeftPart(UriPartial.Path));
    }

    public string Method { get; }
    public Uri? Uri { get; }

    /// <summary>The address without its query, for log lines.</summary>
    public string SafeUrl { get; }

    public bool IsDone => done;

    /// <summary>Completes once the request is done, never faulted.</summary>
    public Task<HttpRequest> Task => completion.Task;

    public bool Succeeded { get { lock (gate) return done && error == null; } }
    public bool Cancelled { get { lock (gate) return cancelled; } }

    /// <summary>The response status, or 0 when none arrived.</summary>
    public int StatusCode { get { lock (gate) return statusCode; } }

    /// <summary>The response body (also for error statuses), or null when none arrived.</summary>
    public byte[]? Bytes { get { lock (gate) return bytes; } }

    /// <summary>The body as text, by its byte-order mark or declared charset, else UTF-8.</summary>
    public string? Text
    {
        get
        {
            lock (gate)
            {
                if (bytes == null) return null;
                return text ??= TextDecoding.Decode(bytes, EncodingOf(charset));
            }
        }
    }

    /// <summary>"timeout", "cancelled", "HTTP 404", "unsupported address" or the failure's message; null on success.</summary>
    public string? Error { get { lock (gate) return error; } }

    internal CancellationToken CancelToken => cancel.Token;

    /// <summary>Stops waiting for the answer; the request is done at once.</summary>
    public void Cancel()
    {
        if (!TryFinish(0, null, "cancelled", cancelled: true)) return;
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    internal void SetCharset(string? value)
    {
        lock (gate) if (!done) charset = value;
    }

    internal bool TryFinish(int status, byte[]? body, string? failure, bool cancelled, bool complete = true)
    {
        lock (gate)
        {
            if (done) return false;
            statusCode = status;
            bytes = body;
            error = failure;
            this.cancelled = cancelled;
            done = true;
        }
        if (complete) CompleteTask();
        return true;
    }

    internal void CompleteTask() => completion.TrySetResult(this);

    private static Encoding? EncodingOf(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        try { return Encoding.GetEncoding(name.Trim('"')); }
        catch (ArgumentException) { return null; }
    }

    public override string ToString() => $"{Method} {SafeUrl} ({(IsDone ? Error ?? $"HTTP {StatusCode}" : "pending")})";
}
