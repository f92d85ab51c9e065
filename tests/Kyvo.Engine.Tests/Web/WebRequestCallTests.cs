using System.Collections;
using System.Net;
using System.Text;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Web;

namespace Kyvo.Engine.Tests.Web;

/// <summary>The engine's web request against a loopback service whose answer each test sets.</summary>
public sealed class WebRequestCallTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly HeadlessHost _host = new(new World());
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-web-").FullName;
    private Func<HttpListenerContext, Task> _answer = context => Answer(context, 200, "ok");

    public WebRequestCallTests()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    private string Address { get; }
    private string? SeenBody { get; set; }
    private NameValueHeaders SeenHeaders { get; set; } = new();

    public void Dispose()
    {
        _listener.Close();
        World.Current.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                SeenBody = await reader.ReadToEndAsync();
            SeenHeaders = new NameValueHeaders(context.Request.Headers.AllKeys.ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase),
                context.Request.ContentType);
            try
            {
                await _answer(context);
            }
            catch (HttpListenerException)
            {
                // The client gave up (a time-out under test).
            }
        }
    }

    private static async Task Answer(HttpListenerContext context, int status, string body, string? location = null)
    {
        context.Response.StatusCode = status;
        if (location is not null)
            context.Response.RedirectLocation = location;
        var bytes = Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>Sends the request from a routine, as game code does, and steps frames until it is done; the frame it completed in.</summary>
    private int SendAndWait(WebRequestCall call)
    {
        var doneAt = -1;
        IEnumerator Routine()
        {
            yield return call.Send();
            doneAt = Time.FrameCount;
        }
        var owner = new GameObject("requester").AddComponent<RoutineOwner>();
        var sentAt = Time.FrameCount;
        owner.StartRoutine(Routine());
        Assert.False(call.IsDone);
        Assert.True(_host.RunUntil(() => doneAt >= 0, 600));
        return doneAt - sentAt;
    }

    private sealed class RoutineOwner : Behaviour;

    [Fact]
    public void A_post_sends_its_raw_body_content_type_and_headers_and_keeps_the_answer_arriving_a_frame_later()
    {
        _answer = context => Answer(context, 200, "{\"url\":\"x\"}");
        var call = WebRequestCall.Post(Address + "/zerv.identity.Guest/Upgrade", Encoding.ASCII.GetBytes("{\"oauth\":0}"), "application/x-www-form-urlencoded");
        call.SetRequestHeader("authorization", "token-1");

        var frames = SendAndWait(call);

        Assert.InRange(frames, 1, 2);
        Assert.Equal("{\"oauth\":0}", SeenBody);
        Assert.Equal("application/x-www-form-urlencoded", SeenHeaders.ContentType);
        Assert.Equal("token-1", SeenHeaders.Values["authorization"]);
        Assert.Equal((200, false, false, ""), (call.ResponseCode, call.IsNetworkError, call.IsHttpError, call.Error));
        Assert.Equal("{\"url\":\"x\"}", call.Text);
    }

    [Fact]
    public void An_error_status_keeps_its_answer_with_the_http_layers_error_text()
    {
        _answer = context => Answer(context, 401, "{\"error\":\"unauthorized\"}");
        var call = WebRequestCall.Get(Address + "/page");

        SendAndWait(call);

        Assert.True(call.IsHttpError);
        Assert.False(call.IsNetworkError);
        Assert.Equal("HTTP/1.1 401 Unauthorized", call.Error);
        Assert.Equal("{\"error\":\"unauthorized\"}", call.Text);
    }

    [Fact]
    public void A_redirect_is_not_followed_and_its_address_is_made_absolute()
    {
        _answer = context => Answer(context, 302, "", "/next?x=1");
        var call = WebRequestCall.Get(Address + "/start");

        SendAndWait(call);

        Assert.Equal(302, call.ResponseCode);
        Assert.Equal(Address + "/next?x=1", call.RedirectAddress);
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("not http")]
    [InlineData("too large")]
    [InlineData("time-out")]
    public void A_request_without_an_answer_ends_as_a_network_error(string fault)
    {
        _answer = fault switch
        {
            "too large" => context => Answer(context, 200, new string('x', 2000)),
            "time-out" => async context => { await Task.Delay(2500); await Answer(context, 200, "late"); },
            _ => _answer,
        };
        var url = fault switch
        {
            "closed port" => "http://127.0.0.1:1/nothing",
            "not http" => "file:///etc/passwd",
            _ => Address + "/slow",
        };
        var call = WebRequestCall.Get(url);
        call.MaxAnswerBytes = 1000;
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
        _answer = context => Answer(context, 200, new string('p', 5000));
        var path = Path.Combine(_folder, "payload.part");
        var whole = new WebRequestCall(HttpMethod.Get, Address + "/payload") { DownloadPath = path, MaxAnswerBytes = 5000 };

        var done = await whole.SendAsync();

        Assert.Same(whole, done);
        Assert.False(whole.IsNetworkError);
        Assert.Equal(5000, whole.DownloadedBytes);
        Assert.Equal(5000, new FileInfo(path).Length);
        Assert.Empty(whole.Data);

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
        _answer = context => Answer(context, status, "not a bundle");
        var download = Kyvo.Engine.Bundles.BundleWebRequest.Get(Address + "/cars.bundle", "cars");

        Assert.False(download.IsDone);
        Assert.True(_host.RunUntil(() => download.IsDone, 60));

        Assert.Null(download.AssetBundle);
        Assert.NotNull(download.Error);
        if (error.Length > 0)
            Assert.Equal(error, download.Error);
    }

    private sealed record NameValueHeaders(Dictionary<string, string> Values, string? ContentType)
    {
        public NameValueHeaders() : this(new Dictionary<string, string>(), null)
        {
        }
    }
}
