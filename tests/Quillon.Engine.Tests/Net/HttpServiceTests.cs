/*
 * Exercises HttpService over real sockets against a LoopbackServer in the same process, and with
 * addresses that fail before or during connecting. A request can be followed in two ways: its Task
 * completes in the background as soon as the exchange ends, while waiting routines resume only
 * when the engine is stepped. Tests therefore await Finish first and then step the engine before
 * looking at a routine's result or at the log of a failed exchange.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Net;

public class HttpServiceTests
{
    /// <summary>
    /// Turns a request that never completes into a failing test with a TimeoutException instead of
    /// a hanging run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private static async Task<HttpRequest> Finish(HttpRequest request) => await request.Task.WaitAsync(Bound);

    /// <summary>
    /// Waits for a request by yielding the request itself; Result stays null until the engine
    /// resumes the routine.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public string? Result;

        public IEnumerator Fetch(HttpRequest request)
        {
            yield return request;
            Result = request.Text;
        }
    }

    [Fact]
    public async Task A_get_succeeds_and_resumes_a_routine_waiting_on_it()
    {
        using var server = new LoopbackServer(r => new LoopbackServer.Reply(200, "héllo " + r.Target));
        using var engine = TestEngine.Create();
        var request = engine.Service<HttpService>().Get(server.BaseUrl + "/day/1?x=2");
        var fetcher = new SceneObject("Fetcher").Add<Fetcher>();
        fetcher.Run(fetcher.Fetch(request));

        await Finish(request);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal("héllo /day/1?x=2", request.Text);
        // The request is done, yet the routine has not moved: it continues on the engine's step,
        // not on the thread that finished the exchange.
        Assert.Null(fetcher.Result);
        engine.Step(0.016f);
        Assert.Equal("héllo /day/1?x=2", fetcher.Result);
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
    }

    [Fact]
    public async Task A_post_sends_its_body_type_and_headers()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(201, "made"));
        using var engine = TestEngine.Create();
        var http = engine.Service<HttpService>();
        var headers = new Dictionary<string, string> { ["X-Api-Key"] = "k-123" };

        // For a string body the service appends the charset, so "text/json" arrives as "text/json;
        // charset=utf-8"; the type given for bytes is sent unchanged.
        var text = await Finish(http.Post(server.BaseUrl + "/t", "{\"é\":1}", "text/json", headers));
        var binary = await Finish(http.Post(server.BaseUrl + "/b", new byte[] { 0, 255 }, "application/octet-stream"));

        Assert.True(text.Succeeded && binary.Succeeded);
        Assert.Equal(201, text.StatusCode);
        var sent = server.Requests.ToArray();
        // Requests are picked by target, so the test does not depend on their order in the queue.
        var t = sent.Single(r => r.Target == "/t");
        Assert.Equal(("POST", "{\"é\":1}", "text/json; charset=utf-8", "k-123"),
            (t.Method, t.BodyText, t.Headers["Content-Type"], t.Headers["X-Api-Key"]));
        var b = sent.Single(r => r.Target == "/b");
        Assert.Equal(new byte[] { 0, 255 }, b.Body);
        Assert.Equal("application/octet-stream", b.Headers["Content-Type"]);
    }

    [Fact]
    public async Task An_error_status_fails_with_its_body_and_the_log_holds_no_secrets()
    {
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply(404, "no such page"));
        using var engine = TestEngine.Create();
        // The query, the body and the header value each contain the word "secret", so one search
        // of the log covers all three.
        var request = engine.Service<HttpService>().Post(server.BaseUrl + "/missing?token=query-secret", "body-secret",
            "text/plain", new Dictionary<string, string> { ["Authorization"] = "Bearer header-secret" });

        await Finish(request);
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404", request.Error);
        // The body of an error reply stays readable even though the request counts as failed.
        Assert.Equal("no such page", request.Text);

        engine.Step(0.016f);
        // The logged address ends at the path; the query is cut off.
        Assert.True(engine.Logs.Contains("POST " + server.BaseUrl + "/missing failed: HTTP 404", LogLevel.Warning));
        Assert.False(engine.Logs.Contains("secret"));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_and_a_cancel_ends_at_once()
    {
        // A null reply keeps both connections open without an answer, so only the timeout or the
        // cancel can end these requests.
        using var server = new LoopbackServer(_ => null);
        using var engine = TestEngine.Create();
        var http = engine.Service<HttpService>();

        var slow = http.Get(server.BaseUrl + "/slow", timeout: TimeSpan.FromMilliseconds(200));
        var cancelled = http.Get(server.BaseUrl + "/cancelled");
        cancelled.Cancel();
        // Checked without awaiting or stepping: Cancel completes the request before it returns.
        Assert.True(cancelled.IsDone && cancelled.Cancelled);
        Assert.True(cancelled.Task.IsCompleted);

        await Finish(slow);
        Assert.Equal("timeout", slow.Error);
        // No response arrived, so the status stays 0 and the text null.
        Assert.Equal(0, slow.StatusCode);
        Assert.Null(slow.Text);
        Assert.Equal("cancelled", cancelled.Error);

        engine.Step(0.016f);
        Assert.True(engine.Logs.Contains("/slow failed: timeout", LogLevel.Warning));
        // A cancel is the caller's own choice and is not logged, unlike the timeout.
        Assert.False(engine.Logs.Contains("/cancelled"));
    }

    [Fact]
    public async Task A_refused_connection_fails_with_the_exception_message()
    {
        using var engine = TestEngine.Create();
        var request = await Finish(engine.Service<HttpService>().Get($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/"));

        Assert.False(request.Succeeded);
        // The message text depends on the platform, so it only has to be present and differ from
        // the timeout's.
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.NotEqual("timeout", request.Error);
        // A failed request must also leave the count of running ones.
        Assert.Equal(0, engine.Service<HttpService>().InFlightCount);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Addresses_other_than_http_fail_at_once(string url)
    {
        using var engine = TestEngine.Create();
        var request = engine.Service<HttpService>().Get(url);

        // There is no await or step here: the refusal, its error and its warning are all in place
        // when Get returns, and the Task is completed so that awaiting it cannot hang.
        Assert.True(request.IsDone);
        Assert.True(request.Task.IsCompleted);
        Assert.Equal("unsupported address", request.Error);
        Assert.True(engine.Logs.Contains("not http or https", LogLevel.Warning));
    }
}
