/*
 * Checks web requests, file downloads and bundle downloads from sending to the final state. Each
 * test sets the service's answer, builds a call and then either lets SendAndWait step frames or
 * awaits SendAsync. SendAndWait yields on the call inside a routine, so it also covers the path
 * that resumes waiting game code. The service, the world and the temporary folder belong to one
 * test and are released in Dispose.
 */
using System.Collections;
using System.Text;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Web;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Web;

/// <summary>The engine's web request against a loopback service whose answer each test sets.</summary>
public sealed class WebRequestCallTests : IDisposable
{
    private readonly LoopbackService _service = new();
    private readonly HeadlessHost _host = new(new World());
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-web-").FullName;

    private string Address => _service.Address;

    public void Dispose()
    {
        _service.Dispose();
        World.Current.Shutdown();
        // Deleted last and with its contents, so tests can leave their downloads behind.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Sends the request from a routine, as game code does, and steps frames until it is done; the frame it completed in.</summary>
    private int SendAndWait(WebRequestCall call)
    {
        // Stays at -1 until the routine resumes, which makes any frame number, even 0, count as
        // done.
        var doneAt = -1;
        IEnumerator Routine()
        {
            yield return call.Send();
            doneAt = Time.FrameCount;
        }
        var owner = new GameObject("requester").AddComponent<RoutineOwner>();
        var sentAt = Time.FrameCount;
        owner.StartRoutine(Routine());
        // Starting the routine has already sent the call, yet it must still be pending: its result
        // may only show up in a later frame.
        Assert.False(call.IsDone);
        Assert.True(_host.RunUntil(() => doneAt >= 0, 600));
        return doneAt - sentAt;
    }

    private sealed class RoutineOwner : Behaviour;

    [Fact]
    public void A_post_sends_its_raw_body_content_type_and_headers_and_keeps_the_answer_arriving_a_frame_later()
    {
        _service.Answer = context => LoopbackService.Reply(context, 200, "{\"url\":\"x\"}");
        var call = WebRequestCall.Post(Address + "/zerv.identity.Guest/Upgrade", Encoding.ASCII.GetBytes("{\"oauth\":0}"), "application/x-www-form-urlencoded");
        call.SetRequestHeader("authorization", "token-1");

        var frames = SendAndWait(call);

        // Zero would mean that the routine resumed within the frame that sent the request.
        Assert.InRange(frames, 1, 2);
        Assert.Equal("{\"oauth\":0}", _service.Body);
        Assert.Equal("application/x-www-form-urlencoded", _service.ContentType);
        Assert.Equal("token-1", _service.Headers["authorization"]);
        Assert.Equal((200, false, false, ""), (call.ResponseCode, call.IsNetworkError, call.IsHttpError, call.Error));
        Assert.Equal("{\"url\":\"x\"}", call.Text);
    }

    [Fact]
    public void An_error_status_keeps_its_answer_with_the_http_layers_error_text()
    {
        _service.Answer = context => LoopbackService.Reply(context, 401, "{\"error\":\"unauthorized\"}");
        var call = WebRequestCall.Get(Address + "/page");

        SendAndWait(call);

        Assert.True(call.IsHttpError);
        Assert.False(call.IsNetworkError);
        // The error is the status line, built from the code and its reason phrase, while the body
        // stays readable in Text.
        Assert.Equal("HTTP/1.1 401 Unauthorized", call.Error);
        Assert.Equal("{\"error\":\"unauthorized\"}", call.Text);
    }

    [Fact]
    public void A_redirect_is_not_followed_and_its_address_is_made_absolute()
    {
        // The target is given relative to the host, so the call has to put the service's address
        // in front of it.
        _service.Answer = context => LoopbackService.Reply(context, 302, "", "/next?x=1");
        var call = WebRequestCall.Get(Address + "/start");

        SendAndWait(call);

        Assert.Equal(302, call.ResponseCode);
        Assert.Equal(Address + "/next?x=1", call.RedirectAddress);
    }

    [Fact]
    public void A_request_sent_after_the_run_was_stopped_is_the_quits_own_and_settle_waits_for_its_answer()
    {
        _service.Answer = async context =>
        {
            // The delay keeps the answer from being there before Settle is called, so the test
            // passes only if Settle really waits.
            await Task.Delay(300);
            await LoopbackService.Reply(context, 200, "saved");
        };
        _host.RunFrame();

        // The order matters: the request has to be sent after Stop to count as the quit's own, and
        // Settle has to come after the sending.
        World.Current.Background.Stop();
        var quitSave = WebRequestCall.Post(Address + "/save", Encoding.ASCII.GetBytes("{}"), "application/json").Send();
        World.Current.Background.Settle();
        // One frame after Settle is enough for the finished answer to show on the call.
        _host.RunFrame();

        Assert.Equal((200, false, "saved"), (quitSave.ResponseCode, quitSave.IsNetworkError, quitSave.Text));
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("not http")]
    [InlineData("too large")]
    [InlineData("time-out")]
    public void A_request_without_an_answer_ends_as_a_network_error(string fault)
    {
        // Only two faults need a special answer. The other two never reach the service, because
        // their url points elsewhere.
        _service.Answer = fault switch
        {
            "too large" => context => LoopbackService.Reply(context, 200, new string('x', 2000)),
            "time-out" => async context => { await Task.Delay(2500); await LoopbackService.Reply(context, 200, "late"); },
            _ => _service.Answer,
        };
        var url = fault switch
        {
            "closed port" => "http://127.0.0.1:1/nothing",
            "not http" => "file:///etc/passwd",
            _ => Address + "/slow",
        };
        var call = WebRequestCall.Get(url);
        // The limit is below the 2000 characters of the "too large" answer, which must then end
        // like a failed connection, without partial data.
        call.MaxAnswerBytes = 1000;
        // Zero does not mean waiting for ever: an answer held back for 2500 ms still ends as a
        // time-out.
        call.TimeoutSeconds = 0;

        SendAndWait(call);

        Assert.True(call.IsNetworkError);
        Assert.Equal(0, call.ResponseCode);
        Assert.Empty(call.Data);
        Assert.NotEmpty(call.Error);
        if (fault == "time-out")
            Assert.Equal("Request timeout", call.Error);
    }

    [Fact]
    public async Task A_download_streams_into_its_file_which_is_left_only_when_whole_and_within_the_limit()
    {
        _service.Answer = context => LoopbackService.Reply(context, 200, new string('p', 5000));
        var path = Path.Combine(_folder, "payload.part");
        // The limit is inclusive, so 5000 bytes pass a limit of 5000. The body goes to the file
        // only, and Data stays empty.
        var whole = new WebRequestCall(HttpMethod.Get, Address + "/payload") { DownloadPath = path, MaxAnswerBytes = 5000 };

        var done = await whole.SendAsync();

        Assert.Same(whole, done);
        Assert.False(whole.IsNetworkError);
        Assert.Equal(5000, whole.DownloadedBytes);
        Assert.Equal(5000, new FileInfo(path).Length);
        Assert.Empty(whole.Data);

        // One byte short of the body, and on the same path as the whole download before it. The
        // file must be gone afterwards, so the earlier copy does not survive a failed download
        // either.
        var cut = new WebRequestCall(HttpMethod.Get, Address + "/payload") { DownloadPath = path, MaxAnswerBytes = 4999 };
        await cut.SendAsync();
        Assert.True(cut.IsNetworkError);
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(200, "")]
    public void A_bundle_download_that_is_refused_or_no_bundle_ends_with_an_error_on_the_main_thread(int status, string error)
    {
        _service.Answer = context => LoopbackService.Reply(context, status, "not a bundle");
        // Get starts the download by itself, so there is no separate send.
        var download = Kyvo.Engine.Bundles.BundleWebRequest.Get(Address + "/cars.bundle", "cars");

        Assert.False(download.IsDone);
        Assert.True(_host.RunUntil(() => download.IsDone, 60));

        Assert.Null(download.AssetBundle);
        Assert.NotNull(download.Error);
        // An empty expectation means that the wording is left open: a 200 whose body is no bundle
        // must only give some error.
        if (error.Length > 0)
            Assert.Equal(error, download.Error);
    }
}
