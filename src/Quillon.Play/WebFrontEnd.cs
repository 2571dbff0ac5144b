using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// Plays the game in a browser: a small web server on 127.0.0.1 serves one page that shows the screen and sends
/// input back. Pictures go out over a WebSocket as JPEG when the screen changed, at most
/// <see cref="FrameFeed.MaxPerSecond"/> a second, at the size the pages show them, and after a whole picture only the
/// parts that changed. The game's sound rides the same socket, in small chunks of PCM (see <see cref="AudioFeed"/>),
/// once the page asks for it. Only this machine can connect, requests must name this server as
/// their host, and WebSockets must come from this server's own page (their Origin), so other web sites open in the
/// same browser cannot drive the game. The game loop stays on its own thread: the server reads each page's input as
/// fast as it comes into that page's <see cref="SocketInbox"/>, which folds a flood and keeps a second's worth, and the
/// loop hands it on to the engine while the engine's queue has room; the loop also makes the pictures the server sends.
/// Notes from the server's threads are logged by the loop, one line a second at most for each kind.
/// </summary>
internal sealed class WebFrontEnd : IAsyncDisposable
{
    public const int DefaultPort = 5080;
    public const string PagePath = "/";
    public const string ScreenPath = "/screen";

    private static readonly Lazy<byte[]> page = new(LoadPage);

    private readonly GameEngine engine;
    private readonly Renderer renderer;
    private readonly FrameFeed feed = new();
    private readonly AudioFeed sound = new();
    private readonly AudioMixer mixer;
    private readonly PadInput pad;
    // Notes from the server's threads, by kind, for the game loop to log.
    private readonly ThrottledNote badMessages = new(), refused = new(), closed = new(), encoding = new(), flooded = new();
    // Each open page's input waiting for the game.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, SocketInbox> inboxes = new();
    private readonly CancellationTokenSource closing = new();
    private WebApplication? app;
    private volatile int screenHeight;
    private int connections, lastConnection;
    // The size each open page shows the screen at; pictures are made for the largest.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, (int Width, int Height)> views = new();
    private volatile bool stopRequested;

    public WebFrontEnd(GameEngine engine)
    {
        this.engine = engine;
        // The feed draws when a picture is due, so the renderer does not draw in every frame on its own.
        renderer = engine.System<Renderer>();
        mixer = engine.System<AudioMixer>();
        screenHeight = engine.Settings.ScreenHeight;
        pad = new PadInput(engine.Settings.Platform);
        feed.Problem += encoding.Report;
        engine.Service<ExternalLinks>().Opened += Publish;
    }

    public int Port { get; private set; }

    /// <summary>The port asked for was in use, so another was taken.</summary>
    public bool PortWasTaken { get; private set; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>Set once the server is asked to stop: Ctrl+C or a termination signal, which the server's host
    /// takes over from the console, so the game loop must watch this to end as well.</summary>
    public bool StopRequested => stopRequested;

    /// <summary>Raised on the game loop's thread after a frame in which the last open page went away.</summary>
    public event Action? AllPagesClosed;

    // Set by the server thread whose connection was the last to close; the loop takes it after a frame.
    private int lastPageGone;

    /// <summary>Input messages read from all pages so far.</summary>
    internal long MessagesRead => Interlocked.Read(ref messagesRead);
    private long messagesRead;

    // Addresses the game opened, for every page to open in a new tab; each connection sends those it has not.
    private readonly List<byte[]> links = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, AudioFeed.Listener> wakes = new();

    private void Publish(string address)
    {
        var message = System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new { t = "open", url = address }));
        lock (links) links.Add(message);
        foreach (var listener in wakes.Values)
        {
            try { if (listener.Wake.CurrentCount == 0) listener.Wake.Release(); }
            catch (Exception ex) when (ex is SemaphoreFullException or ObjectDisposedException) { }
        }
    }

    private byte[]? LinkAfter(int sent)
    {
        lock (links) return sent < links.Count ? links[sent] : null;
    }

    /// <summary>Open WebSocket connections.</summary>
    public int Connections => Volatile.Read(ref connections);

    /// <summary>Starts listening on <paramref name="port"/> (0 for any free port), or on a free port when that one
    /// is taken.</summary>
    public async Task StartAsync(int port)
    {
        if (app is not null) throw new InvalidOperationException("The web front end is already started.");
        try
        {
            app = await Listen(port);
        }
        catch (IOException) when (port != 0)
        {
            PortWasTaken = true;
            app = await Listen(0);
        }
        Port = BoundPort(app);
        app.Lifetime.ApplicationStopping.Register(() => stopRequested = true);
    }

    private async Task<WebApplication> Listen(int port)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(IPAddress.Loopback, port);
        });
        var web = builder.Build();
        web.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(20) });
        web.Run(Handle);
        try
        {
            await web.StartAsync();
            return web;
        }
        catch
        {
            await web.DisposeAsync();
            throw;
        }
    }

    private static int BoundPort(WebApplication web)
    {
        var addresses = web.Services.GetService(typeof(Microsoft.AspNetCore.Hosting.Server.IServer)) is Microsoft.AspNetCore.Hosting.Server.IServer server
            ? server.Features.Get<IServerAddressesFeature>()?.Addresses : null;
        foreach (var a in addresses ?? Array.Empty<string>())
            if (Uri.TryCreate(a, UriKind.Absolute, out var uri)) return uri.Port;
        throw new InvalidOperationException("The web server reported no address.");
    }

    /// <summary>Called by the game loop before each frame: the input that came while the loop waited goes into this
    /// frame.</summary>
    public void BeforeFrame() => DrainInboxes();

    private void DrainInboxes()
    {
        foreach (var inbox in inboxes.Values)
        {
            inbox.Drain(engine.Input);
            if (inbox.TakeGivenWay() is > 0 and var dropped)
                flooded.Report($"A page sent input faster than the game takes it: {dropped} events past a second's worth were dropped.");
        }
    }

    /// <summary>Called by the game loop after each frame: hands a new picture to the browsers when one is due, and
    /// logs what the server threads had to say.</summary>
    public void AfterFrame()
    {
        screenHeight = engine.Settings.ScreenHeight;
        if (Interlocked.Exchange(ref lastPageGone, 0) == 1 && Connections == 0) AllPagesClosed?.Invoke();
        double now = engine.Clock.UnscaledTime;
        DrainInboxes();
        flooded.Flush(now);
        badMessages.Flush(now);
        refused.Flush(now);
        closed.Flush(now);
        encoding.Flush(now);
        if (Connections > 0 || feed.Latest is null) feed.Offer(renderer, engine.Clock.UnscaledTime);
        sound.Offer(mixer);
    }

    /// <summary>Takes one input message of a page: into <paramref name="inbox"/> when given, else straight to the
    /// engine; one the page does not send is noted for the log.</summary>
    internal void Take(ReadOnlySpan<byte> message, SocketInbox? inbox = null, Action<int, int>? onView = null,
        Action<bool>? onSound = null)
    {
        if (!BrowserInput.TryRead(message, screenHeight, out var input, out var problem))
            badMessages.Report($"The browser sent {problem}; it was ignored.");
        else if (inbox is not null) inbox.Push(input);
        else Give(input, onView, onSound);
    }

    private void Give(in PageInput input, Action<int, int>? onView, Action<bool>? onSound)
    {
        if (!BrowserInput.Apply(engine.Input, input, out var problem, onView, onSound, pad))
            badMessages.Report($"The browser sent {problem}; it was ignored.");
    }

    // ---- requests ----

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        if (!IsOwnHost(request.Host))
        {
            response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        switch (request.Path.Value)
        {
            case PagePath or "/index.html":
                response.ContentType = "text/html; charset=utf-8";
                response.Headers.CacheControl = "no-store";
                await response.Body.WriteAsync(PageIn(LocalizationManager.selectedLanguage), context.RequestAborted);
                return;
            case ScreenPath:
                await Screen(context);
                return;
            default:
                response.StatusCode = StatusCodes.Status404NotFound;
                return;
        }
    }

    /// <summary>Only names of this machine with our port: a page elsewhere that rebinds its own name to 127.0.0.1
    /// still sends its name as the host.</summary>
    private bool IsOwnHost(HostString host) =>
        host.Port == Port && (string.Equals(host.Host, "127.0.0.1", StringComparison.Ordinal)
            || string.Equals(host.Host, "localhost", StringComparison.OrdinalIgnoreCase));

    /// <summary>The origin of a page this server served: the scheme and the host the request was sent to.</summary>
    private static bool IsOwnOrigin(Microsoft.AspNetCore.Http.HttpRequest request)
    {
        var origin = request.Headers.Origin.ToString();
        return origin.Length > 0 && string.Equals(origin, "http://" + request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    private async Task Screen(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (!IsOwnOrigin(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            refused.Report($"A screen connection from origin '{context.Request.Headers.Origin}' was refused.");
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        using var done = CancellationTokenSource.CreateLinkedTokenSource(closing.Token, context.RequestAborted);
        using var listener = new AudioFeed.Listener();
        Interlocked.Increment(ref connections);
        int id = Interlocked.Increment(ref lastConnection);
        // A page opens only what the game opens from now on.
        int linksSeen;
        lock (links) linksSeen = links.Count;
        wakes[id] = listener;
        try
        {
            var receiving = Receive(socket, id, listener, done);
            await Send(socket, listener, linksSeen, done.Token);
            await receiving;
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or IOException) { }
        finally
        {
            wakes.TryRemove(id, out _);
            if (Interlocked.Decrement(ref connections) == 0) Volatile.Write(ref lastPageGone, 1);
            sound.Leave(listener);
            if (views.TryRemove(id, out _)) UpdateView();
            done.Cancel();
        }
    }

    private async Task Send(WebSocket socket, AudioFeed.Listener listener, int linksSent, CancellationToken cancel)
    {
        long sent = 0;
        Task? heard = null;
        while (!cancel.IsCancellationRequested && socket.State == WebSocketState.Open)
        {
            // Take the signals before looking, so a picture or sound published in between is not missed.
            var next = feed.NextFrame;
            heard ??= listener.Wake.WaitAsync(cancel);
            bool any = false;
            // Sound first: its chunks are small and late sound is heard, where a late picture is hardly seen.
            while (sound.TryNext(listener, out int length))
            {
                await socket.SendAsync(listener.Buffer.AsMemory(0, length), WebSocketMessageType.Binary, true, cancel);
                any = true;
            }
            while (LinkAfter(linksSent) is { } link)
            {
                await socket.SendAsync(link, WebSocketMessageType.Text, true, cancel);
                linksSent++;
                any = true;
            }
            var due = feed.Since(sent);
            foreach (var frame in due)
            {
                await socket.SendAsync(frame.Bytes, WebSocketMessageType.Binary, true, cancel);
                sent = frame.Number;
                any = true;
            }
            if (any) continue;
            await Task.WhenAny(next, heard).WaitAsync(cancel);
            if (heard.IsCompleted) heard = null;
        }
    }

    private void SetView(int connection, int width, int height)
    {
        views[connection] = (Math.Clamp(width, 0, 16384), Math.Clamp(height, 0, 16384));
        UpdateView();
    }

    private void UpdateView()
    {
        int width = 0, height = 0;
        foreach (var view in views.Values)
        {
            width = Math.Max(width, view.Width);
            height = Math.Max(height, view.Height);
        }
        feed.SetView(width, height);
    }

    private async Task Receive(WebSocket socket, int connection, AudioFeed.Listener listener, CancellationTokenSource done)
    {
        var buffer = new byte[4096];
        var message = new MemoryStream();
        Action<int, int> onView = (w, h) => SetView(connection, w, h);
        Action<bool> onSound = on =>
        {
            if (on) sound.Join(listener);
            else sound.Leave(listener);
            // Read on the loop's thread each frame; a bool is written whole.
            mixer.MixVideoSound = sound.ListenerCount > 0;
        };
        var inbox = new SocketInbox(input => Give(input, onView, onSound));
        inboxes[connection] = inbox;
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer, done.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                    break;
                }
                message.Write(buffer, 0, result.Count);
                if (message.Length > 64 * 1024)
                {
                    closed.Report("A browser sent an input message over 64 KiB; the connection was closed.");
                    await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, null, CancellationToken.None);
                    break;
                }
                if (!result.EndOfMessage) continue;
                // Read at once, never waiting for the game: a flood folds and gives way in the inbox instead of
                // waiting in the socket in front of the next tap.
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    Take(message.GetBuffer().AsSpan(0, (int)message.Length), inbox);
                    Interlocked.Increment(ref messagesRead);
                }
                message.SetLength(0);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or IOException) { }
        catch (Exception ex)
        {
            // Never a silent drop: whatever else stops the reader is said.
            closed.Report($"A screen connection failed and was closed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            inboxes.TryRemove(connection, out _);
            done.Cancel();
        }
    }

    private static readonly Lazy<byte[]> germanPage = new(() =>
        System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(page.Value).Replace("<html lang=\"en\">", "<html lang=\"de\">", StringComparison.Ordinal)));

    /// <summary>The page in the game's language: its own few words (the status, the sound button) follow the
    /// <c>lang</c> it is served with.</summary>
    internal static byte[] PageIn(LocalizationManager.Language language) =>
        language == LocalizationManager.Language.DE ? germanPage.Value : page.Value;

    private static byte[] LoadPage()
    {
        using var stream = typeof(WebFrontEnd).Assembly.GetManifestResourceStream("Quillon.Play.Web.index.html")
            ?? throw new InvalidOperationException("The page is missing from the program.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        engine.Service<ExternalLinks>().Opened -= Publish;
        closing.Cancel();
        if (app is not null)
        {
            using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try { await app.StopAsync(stopping.Token); }
            catch (OperationCanceledException) { }
            await app.DisposeAsync();
            app = null;
        }
        feed.Dispose();
        closing.Dispose();
    }
}
