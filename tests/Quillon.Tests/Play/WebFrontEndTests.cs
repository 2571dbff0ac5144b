/*
 * Tests the browser front end with real HTTP and WebSocket clients against a server on loopback,
 * while the test itself steps the engine. The constructor builds a small scene and starts the
 * server, and Dispose takes both down. Messages sent by a client are handled on the server's side
 * but reach the game only as frames run, so tests send first and then call StepUntil, which steps
 * the engine and calls AfterFrame until a condition holds. Waits on tasks and conditions are
 * bounded by Patience, so a lost message fails the test instead of hanging it.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Quillon.Engine;
using Quillon.Play;

namespace Quillon.Tests.Play;

/// <summary>The browser front end over loopback: a real server in this process, the engine stepped by the test.</summary>
public sealed class WebFrontEndTests : IDisposable
{
    /// <summary>
    /// Expected positions and picture sizes below are worked out from these two, so changing them
    /// changes those numbers too.
    /// </summary>
    private const int W = 120, H = 200;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly GameEngine engine;
    private readonly WebFrontEnd web;
    private readonly HttpClient http = new() { Timeout = Patience };

    public WebFrontEndTests()
    {
        // xUnit makes a new instance of the class for each test, so each gets its own engine,
        // server and data folder; the fresh GUID keeps saved data from leaking between tests.
        engine = new GameEngine(new EngineSettings
        {
            ScreenWidth = W,
            ScreenHeight = H,
            RandomSeed = 1,
            LogEnabled = true,                              // the test reads a log line; a release build logs nothing by default
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "quillon-web-tests", Guid.NewGuid().ToString("N")),
        });
        var canvas = engine.Scenes.Active.AddCanvas("Canvas");
        canvas.AddChild("Box").Add<Image>().Color = Color.Red;
        web = new WebFrontEnd(engine);
        // Port 0 lets the system choose a free port, which keeps parallel runs from colliding; the
        // real number is read from web.Port.
        Wait(web.StartAsync(0));
    }

    public void Dispose()
    {
        // The server goes before the engine because it was built on it and may still use it while
        // connections close.
        http.Dispose();
        Wait(web.DisposeAsync().AsTask());
        engine.Dispose();
    }

    /// <summary>
    /// Task.Wait returns false on a timeout, which fails the assertion, and throws if the task
    /// itself failed.
    /// </summary>
    private static void Wait(Task task) => Assert.True(task.Wait(Patience), "timed out");

    private static T Wait<T>(Task<T> task)
    {
        // The cast selects the overload above; without it this method would call itself without
        // end.
        Wait((Task)task);
        return task.Result;
    }

    private string Origin => $"http://127.0.0.1:{web.Port}";

    private ClientWebSocket Connect(string? origin)
    {
        var socket = new ClientWebSocket();
        // Keeps the HTTP status of the handshake, so a test can read the 403 after a refused
        // connection.
        socket.Options.CollectHttpResponseDetails = true;
        if (origin is not null) socket.Options.SetRequestHeader("Origin", origin);
        var connect = socket.ConnectAsync(new Uri($"ws://127.0.0.1:{web.Port}{WebFrontEnd.ScreenPath}"), CancellationToken.None);
        // A refused handshake throws here and is swallowed on purpose: the socket comes back
        // unopened and the caller judges it by its state.
        try { connect.Wait(Patience); } catch (AggregateException) { }
        return socket;
    }

    /// <summary>Steps the game until <paramref name="done"/> holds, with short waits for the network in between.</summary>
    private void StepUntil(Func<bool> done, Task? waitingOn = null)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            // The limit is in real time, while game time moves a thirtieth of a second per pass
            // however long the pass takes.
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            engine.Step(1f / 30f);
            web.AfterFrame();
            // Waiting on the expected task ends early when it completes, and otherwise gives the
            // network up to 20 ms per frame. If that task fails, its exception surfaces here.
            if (waitingOn is not null) waitingOn.Wait(TimeSpan.FromMilliseconds(20));
            else Thread.Yield();
        }
    }

    [Fact]
    public void Closing_the_last_page_tells_the_loop_once_so_the_program_can_save()
    {
        int closed = 0;
        web.AllPagesClosed += () => closed++;
        using var first = Connect(Origin);
        using var second = Connect(Origin);
        StepUntil(() => web.Connections == 2);

        Wait(first.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None));
        StepUntil(() => web.Connections == 1);
        // One page is still open, so the event must not have fired yet.
        Assert.Equal(0, closed);
        Wait(second.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None));
        StepUntil(() => closed == 1);
        // Further frames with no page open show that the event is not raised again.
        for (int i = 0; i < 5; i++) { engine.Step(1f / 30f); web.AfterFrame(); }
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_page_is_served_to_this_machine_by_its_own_names_only()
    {
        var page = Wait(http.GetAsync(Origin + "/"));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<canvas", Wait(page.Content.ReadAsStringAsync()));

        Assert.Equal(HttpStatusCode.NotFound, Wait(http.GetAsync(Origin + "/nothing")).StatusCode);

        // The request still goes to loopback, but its Host header names another site, as when a
        // foreign name resolves to this machine. The server must judge by that header and answer
        // 403.
        var rebound = new HttpRequestMessage(HttpMethod.Get, Origin + "/");
        rebound.Headers.Host = $"attacker.example:{web.Port}";
        Assert.Equal(HttpStatusCode.Forbidden, Wait(http.SendAsync(rebound)).StatusCode);
    }

    [Fact]
    public void A_connection_from_the_page_gets_frames_and_its_input_reaches_the_engine()
    {
        using var socket = Connect(Origin);
        Assert.Equal(WebSocketState.Open, socket.State);

        // Large enough for a whole picture in one receive; EndOfMessage below confirms that
        // nothing was cut off.
        var buffer = new byte[256 * 1024];
        var receive = socket.ReceiveAsync(new ArraySegment<byte>(buffer), CancellationToken.None);
        StepUntil(() => receive.IsCompleted, receive);
        var frame = Wait(receive);
        Assert.Equal(WebSocketMessageType.Binary, frame.MessageType);
        Assert.True(frame.EndOfMessage);
        var message = buffer[..frame.Count];
        var (_, jpeg) = Assert.Single(FrameCoder.Parts(message, out bool whole, out _, out _));
        Assert.True(whole, "The first picture is whole.");
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]); // a JPEG

        Send(socket, """{"t":"down","x":10,"y":30,"b":0,"id":0}""");
        Send(socket, """{"t":"keydown","code":"KeyQ"}""");
        Send(socket, """{"t":"text","text":"hé"}""");
        var events = new List<PointerEvent>();
        string typed = "";
        StepUntil(() =>
        {
            // Pointer events and typed text last for one frame, so they are gathered on each
            // check, which runs once between steps. Key Q stays held because no keyup is sent.
            events.AddRange(engine.Input.PointerEvents);
            typed += engine.Input.TypedText;
            return events.Count > 0 && engine.Input.IsKeyHeld(Key.Q) && typed.Length > 0;
        });
        Assert.Equal(PointerPhase.Down, events[0].Phase);
        // The page counts y from the top and the engine from the bottom: 30 on the page becomes
        // 200 - 30 = 170.
        Assert.Equal(new Vector2(10, H - 30), events[0].Position);
        Assert.Equal("hé", typed);

        Send(socket, """{"t":"nonsense"}""");
        // An unknown kind only leaves a log line; the same socket goes on to serve the view
        // message below.
        StepUntil(() => engine.Logs.Contains("unknown message kind"));

        // The page says how much room it has: the next picture comes whole at that size, though nothing moved.
        Send(socket, """{"t":"view","w":40,"h":1000}""");
        receive = socket.ReceiveAsync(new ArraySegment<byte>(buffer), CancellationToken.None);
        StepUntil(() => receive.IsCompleted, receive);
        FrameCoder.Parts(buffer[..Wait(receive).Count], out whole, out var screen, out var size);
        Assert.True(whole);
        Assert.Equal((W, H), screen);
        // The 120 by 200 screen is fitted into 40 by 1000. Width is the tighter limit, at one
        // third, so the height is 200 / 3 = 66.7, rounded to 67.
        Assert.Equal((40, 67), size);
    }

    [Fact]
    public void An_address_the_game_opens_goes_to_the_page_as_an_open_message()
    {
        using var socket = Connect(Origin);
        var buffer = new byte[256 * 1024];
        engine.Service<ExternalLinks>().Open("https://www.example.com/terms");
        string? text = null;
        // Pictures may come first; the link follows as a text message.
        for (int i = 0; i < 20 && text is null; i++)
        {
            // Each message needs a receive of its own; after twenty without a text message the
            // loop ends and the comparison below fails on null.
            var receive = socket.ReceiveAsync(new ArraySegment<byte>(buffer), CancellationToken.None);
            StepUntil(() => receive.IsCompleted, receive);
            var got = Wait(receive);
            if (got.MessageType == WebSocketMessageType.Text) text = System.Text.Encoding.UTF8.GetString(buffer, 0, got.Count);
        }
        Assert.Equal("""{"t":"open","url":"https://www.example.com/terms"}""", text);
    }

    [Fact]
    public void The_game_sound_comes_over_the_page_socket_once_the_page_asks_for_it()
    {
        using var socket = Connect(Origin);
        var buffer = new byte[256 * 1024];
        var receive = socket.ReceiveAsync(new ArraySegment<byte>(buffer), CancellationToken.None);
        // Takes the first picture off the socket. Nothing in the scene moves afterwards, so the
        // next message to arrive can only be sound.
        StepUntil(() => receive.IsCompleted, receive);
        Assert.Equal(FrameCoder.WholeKind, buffer[0]); // the picture comes first, as before

        // A steady level at a quarter of full scale, playing before the page asks: nothing of it is sent yet.
        var source = new SceneObject("Speaker").Add<AudioSource>();
        source.Clip = AudioClip.FromSamples("level", Enumerable.Repeat(0.25f, AudioMixer.SampleRate * 4).ToArray(), 1, AudioMixer.SampleRate);
        source.Play();
        // This one receive stays pending through the silent frames and is the one the first sound
        // chunk completes, so no second receive is started in between.
        receive = socket.ReceiveAsync(new ArraySegment<byte>(buffer), CancellationToken.None);
        for (int i = 0; i < 10; i++)
        {
            engine.Step(1f / 30f);
            web.AfterFrame();
            Thread.Sleep(5);
        }
        Assert.False(receive.IsCompleted, "Something was sent before the page asked for sound.");

        Send(socket, """{"t":"sound","on":true}""");
        StepUntil(() => receive.IsCompleted, receive);
        int length = Wait(receive).Count;
        Assert.Equal(AudioChunkCoder.Kind, buffer[0]);
        Assert.Equal(AudioMixer.Channels, buffer[1]);
        // The header as read here: kind in byte 0, channels in byte 1, the frame count in bytes 2
        // and 3, and the sample rate from byte 4. Samples of 16 bits follow at HeaderSize.
        int frames = BitConverter.ToUInt16(buffer, 2);
        Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(buffer, 4));
        Assert.Equal(AudioChunkCoder.MessageSize(frames), length);
        Assert.InRange(frames, 1, AudioChunkCoder.MaxFrames);
        // A quarter of full scale is 0.25 * 32768 = 8192. The clip has one channel but each frame
        // carries two samples, and both must hold the full level.
        for (int i = 0; i < frames * 2; i++) Assert.Equal(8192, BitConverter.ToInt16(buffer, AudioChunkCoder.HeaderSize + 2 * i));
    }

    [Theory]
    [InlineData("""{"t":"text","text":"\ud800"}""", "cannot be decoded")]
    [InlineData("""{"t":"\udc00"}""", "cannot be decoded")]
    [InlineData("""{"t":"keydown","code":"Key\ud800"}""", "cannot be decoded")]
    [InlineData("""{"t":"down","x":1,"y":2,"b":0,"id":99}""", "pointer id outside")]
    [InlineData("""{"t":"text","text":""", "not JSON")]
    public void A_message_that_cannot_be_read_is_logged_and_skipped_and_the_connection_goes_on(string bad, string logged)
    {
        using var socket = Connect(Origin);
        Send(socket, bad);
        // Sent behind the bad message, so its arrival shows that reading went on; typed being
        // exactly "ok" shows that the bad one added nothing.
        Send(socket, """{"t":"text","text":"ok"}""");
        string typed = "";
        int pointerEvents = 0;
        StepUntil(() =>
        {
            typed += engine.Input.TypedText;
            pointerEvents += engine.Input.PointerEvents.Count;
            return typed.Length >= 2 && engine.Logs.Contains(logged);
        });
        Assert.Equal("ok", typed);
        Assert.Equal(0, pointerEvents);
        Assert.Equal(WebSocketState.Open, socket.State);
        Assert.Equal(1, web.Connections);
    }

    [Fact]
    public void A_flood_over_the_socket_stays_bounded_and_a_tap_after_it_comes_through()
    {
        using var socket = Connect(Origin);
        const int messages = 40_000;
        var move = Encoding.UTF8.GetBytes("""{"t":"move","x":50,"y":50,"id":0}""");
        var bad = Encoding.UTF8.GetBytes("""{"t":"text","text":"\ud800"}""");
        Task SendBytes(byte[] bytes) => socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
        var flood = Task.Run(async () =>
        {
            // Each hundredth message is unreadable: 400 bad ones among 39,600 moves. Each send is
            // awaited because a WebSocket allows only one at a time.
            for (int i = 0; i < messages; i++) await SendBytes(i % 100 == 99 ? bad : move);
            await SendBytes(Encoding.UTF8.GetBytes("""{"t":"down","x":10,"y":30,"b":0,"id":0}"""));
            await SendBytes(Encoding.UTF8.GetBytes("""{"t":"up","x":10,"y":30,"b":0,"id":0}"""));
        });
        int most = 0, pending = 0;
        bool down = false, up = false;
        StepUntil(() =>
        {
            // The largest values over all frames are kept, since a limit broken in a single frame
            // would not show at the end.
            most = Math.Max(most, engine.Input.PointerEvents.Count);
            pending = Math.Max(pending, engine.Input.Pending);
            foreach (var e in engine.Input.PointerEvents)
            {
                if (e.Phase == PointerPhase.Down) down = true;
                else if (e.Phase == PointerPhase.Up) up = down;
            }
            return up;
        });
        Wait(flood);
        Assert.InRange(most, 1, InputState.MaxPerFrame);
        Assert.InRange(pending, 0, InputState.MoveLimit);
        Assert.Equal(WebSocketState.Open, socket.State);
        // Hundreds of bad messages: one line a second at most, and the connection stays.
        int lines = engine.Logs.Lines.Count(l => l.Text.Contains("cannot be decoded"));
        // One line at once and one more per full interval: three and a half intervals of game time
        // allow 1 + 3 = 4 lines.
        Assert.InRange(lines, 1, 1 + (int)(engine.Clock.UnscaledTime / ThrottledNote.Interval));
    }

    [Fact]
    public void A_tap_behind_a_flood_on_its_socket_applies_within_half_a_second_of_game_time()
    {
        using var socket = Connect(Origin);
        // Far more than the socket's buffers hold: the page sends without the game stepping a frame.
        const int messages = 200_000;
        // The cycle presses KeyA and never releases it, while pointer 1 and KeyB go down and up.
        // As 200,000 leaves 2 when divided by 6, the flood stops right after a KeyA press, with
        // pointer 1 and KeyB both released.
        var flood = new[]
        {
            """{"t":"wheel","x":50,"y":50,"dx":0,"dy":1}""", """{"t":"keydown","code":"KeyA"}""",
            """{"t":"down","x":40,"y":40,"b":0,"id":1}""", """{"t":"up","x":40,"y":40,"b":0,"id":1}""",
            """{"t":"keydown","code":"KeyB"}""", """{"t":"keyup","code":"KeyB"}""",
        }.Select(Encoding.UTF8.GetBytes).ToArray();
        var sending = Task.Run(async () =>
        {
            for (int i = 0; i < messages; i++)
                await socket.SendAsync(flood[i % flood.Length], WebSocketMessageType.Text, true, CancellationToken.None);
            foreach (var json in new[] { """{"t":"keyup","code":"KeyA"}""", """{"t":"down","x":10,"y":30,"b":0,"id":0}""",
                         """{"t":"up","x":10,"y":30,"b":0,"id":0}""" })
                await socket.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None);
        });
        // No frame has been stepped yet, so the sends can finish only if the server reads the
        // socket independently of the game.
        Wait(sending);
        var deadline = DateTime.UtcNow + Patience;
        // The extra 3 are the KeyA release and the two halves of the tap; once they are read, the
        // frame count below measures only the game's own delay.
        while (web.MessagesRead < messages + 3)
        {
            Assert.True(DateTime.UtcNow < deadline, "the server did not read the flood");
            Thread.Sleep(5);
        }

        int frames = 0;
        bool tapped = false;
        while (!tapped && frames < 120)
        {
            engine.Step(1f / 60f);
            web.AfterFrame();
            frames++;
            // The flood's presses use pointer 1, so an up from pointer 0 can only be the tap sent
            // last.
            tapped = engine.Input.PointerEvents.Any(e => e.Phase == PointerPhase.Up && e.PointerId == 0);
        }
        Assert.True(tapped);
        // Thirty frames of 1/60 second are the half second allowed; the loop's cap of 120 only
        // stops a run in which the tap never comes.
        Assert.InRange(frames, 1, 30);
        engine.StepFrames(3, 1f / 60f);
        // Input was dropped on the way, yet no release may be lost with it, or a key or pointer
        // would stay held.
        Assert.False(engine.Input.IsKeyHeld(Key.A) || engine.Input.IsKeyHeld(Key.B) || engine.Input.IsPointerHeld(1));
        Assert.True(engine.Logs.Contains("past a second's worth were dropped", LogLevel.Warning));
        Assert.Equal(WebSocketState.Open, socket.State);
    }

    /// <summary>
    /// The rows are a foreign host, the right address with a wrong port, the right address under
    /// https, and no Origin header at all.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example")]
    [InlineData("http://127.0.0.1:1")]
    [InlineData("https://127.0.0.1")]
    [InlineData(null)]
    public void A_connection_from_another_origin_is_refused(string? origin)
    {
        using var socket = Connect(origin);
        Assert.NotEqual(WebSocketState.Open, socket.State);
        Assert.Equal(HttpStatusCode.Forbidden, socket.HttpStatusCode);
        Assert.Equal(0, web.Connections);
    }

    [Fact]
    public void A_taken_port_falls_back_to_a_free_one()
    {
        // Listening on port 0 takes a port that is certain to be in use when the second server
        // asks for it.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((IPEndPoint)taken.LocalEndpoint).Port;
            var other = new WebFrontEnd(engine);
            try
            {
                Wait(other.StartAsync(port));
                Assert.True(other.PortWasTaken);
                Assert.NotEqual(port, other.Port);
                Assert.Equal(HttpStatusCode.OK, Wait(http.GetAsync(other.Address)).StatusCode);
            }
            finally { Wait(other.DisposeAsync().AsTask()); }
        }
        finally { taken.Stop(); }
    }

    /// <summary>
    /// Returns once the message is handed to the socket, not when the game has applied it, so
    /// callers step frames before checking the effect.
    /// </summary>
    private static void Send(ClientWebSocket socket, string json) =>
        Wait(socket.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None));
}
