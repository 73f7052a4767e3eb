/*
 * Follows Http.Get from the call to its completion, for successes, error statuses, refused
 * addresses, timeouts and an engine reset. Most tests install a fake handler before the request
 * starts, so no network is needed, while the last one fetches from a local server. Results are
 * delivered as frames are stepped, so a test calls Pump before it looks at them.
 */
using System.Collections;
using System.Net;

namespace Afterbell.Tests.Platform.Net;

public class HttpTests : EngineTest
{
    /// <summary>Answers requests from a function, and counts them.</summary>
    sealed class Answering(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Requests can reach the handler from other threads, so the count is raised
            // atomically.
            Interlocked.Increment(ref Calls);
            return answer(request, token);
        }
    }

    /// <summary>
    /// Builds a new response for each call, because a response's content may be used up or disposed
    /// by whoever reads it.
    /// </summary>
    static Answering Serve(HttpStatusCode code, string body) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body) }));

    /// <summary>Steps frames until the request is done; the transfer runs on another thread, in real time.</summary>
    static void Pump(HttpRequest request) =>
        Assert.True(FramesUntil(() => request.IsDone), "the request never finished");

    sealed class Waiter : Component
    {
        public HttpRequest? Request;
        public string? Seen;

        public IEnumerator Fetch(string url)
        {
            // Stored before the first yield, so the test can pick the request up as soon as
            // StartRoutine returns. Yielding the request suspends the routine until it is done,
            // when Text can be read.
            Request = Http.Get(url);
            yield return Request;
            Seen = Request.Text;
        }
    }

    [Fact]
    public void A_success_arrives_whole_on_the_game_thread_and_resumes_a_waiting_routine()
    {
        Http.UseHandler(Serve(HttpStatusCode.OK, "{\"AppsList-Android\": []}"));
        var waiter = new GameObject("slot").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Fetch("https://promo.example/apps.json"));
        var request = waiter.Request!;
        // No managed thread has the id -1, so the comparison below also fails if the event is
        // never raised.
        int completedOn = -1;
        bool doneWithBody = false;
        // Subscribing after the request has started is early enough, since completion is delivered
        // during frames and none has run yet.
        request.Completed += r => { completedOn = Environment.CurrentManagedThreadId; doneWithBody = r.IsDone && r.Bytes != null; };

        Pump(request);
        // One more frame gives the waiting routine its turn to resume after the request is done.
        Frames(1);

        Assert.True(request.Succeeded);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal("{\"AppsList-Android\": []}", request.Text);
        Assert.Equal(request.Text, System.Text.Encoding.UTF8.GetString(request.Bytes!));
        Assert.Equal(1f, request.Progress);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.True(doneWithBody);
        Assert.Equal(request.Text, waiter.Seen);
    }

    [Fact]
    public void An_error_status_fails_with_the_status_in_the_error()
    {
        Http.UseHandler(Serve(HttpStatusCode.NotFound, "gone"));
        var request = Http.Get("http://promo.example/missing.json");
        Pump(request);
        // A reply with an error status still finishes the request. It counts as failed, but its
        // code stays readable.
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.ResponseCode);
        Assert.Contains("404", request.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example/ids.json")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Addresses_other_than_http_and_https_fail_without_a_request(string url)
    {
        // This handler would answer any request with 200, so a failure together with zero calls
        // shows that the address was turned down before sending. Get does not throw for such an
        // address but returns a request that finishes with an error.
        var handler = Serve(HttpStatusCode.OK, "secret");
        Http.UseHandler(handler);
        var request = Http.Get(url);
        Pump(request);
        Assert.False(request.Succeeded);
        Assert.Null(request.Bytes);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        Http.UseHandler(new Answering(async (_, token) =>
        {
            // The endless delay can only end by the token being cancelled, which throws here. The
            // line after it is never reached and merely gives the lambda an ending without a
            // response.
            await Task.Delay(Timeout.Infinite, token);
            throw new InvalidOperationException("unreachable");
        }));
        var request = Http.Get("https://slow.example/ids.json", timeoutSeconds: 0.2f);
        Pump(request);
        Assert.False(request.Succeeded);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public void A_transfer_that_ends_after_a_reset_does_not_reach_the_new_world()
    {
        // Keeps the transfer open until the test lets it go, so that it is sure to end after the
        // reset and not before.
        var release = new TaskCompletionSource();
        Http.UseHandler(new Answering(async (_, _) =>
        {
            await release.Task;
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("late") };
        }));
        var request = Http.Get("https://promo.example/apps.json");
        bool completed = false;
        request.Completed += _ => completed = true;

        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        release.SetResult();
        // The pause gives the transfer real time to end on its own thread, and the frames then
        // give a late completion the chance to arrive. Without both, the assertions could pass
        // simply because nothing had happened yet.
        Thread.Sleep(50);
        Frames(3);

        Assert.False(completed);
        Assert.False(request.IsDone);
    }

    [Fact]
    public void A_real_local_server_is_fetched_through_the_network_client()
    {
        using var server = new LocalHttpServer();
        server.Put("icon.png", "IconGame"u8.ToArray());

        // No fake handler is installed in this test, so the request goes out through the real
        // client.
        var request = Http.Get(server.Url("icon.png"));
        Pump(request);

        // The request's error is passed as the message, so a failed fetch reports its cause.
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("IconGame"u8.ToArray(), request.Bytes);
    }
}
