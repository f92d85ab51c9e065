/*
 * Sends the tests' HTTP requests to a started backend. Event and Setup build on PostRaw and hand
 * back the parsed JSON, while the other methods return the raw response so that a test can judge
 * its status and headers.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Tests;

/// <summary>Talks to a started server over HTTP as the game would, and never follows redirects.</summary>
public sealed class BackendClient : IDisposable
{
    private readonly HttpClient _http;

    public BackendClient(Uri baseAddress)
    {
        // The timeout turns a server that hangs into a failed test after 20 seconds.
        _http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public Task<HttpResponseMessage> PostRaw(string path, string body, string? token = null, string contentType = "application/json")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, contentType) };
        // Adding the header without validation lets a malformed token reach the server instead of
        // throwing here.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        return _http.SendAsync(request);
    }

    /// <summary>
    /// Expects status 200 even when a rule refuses the event, because refusals come as an error
    /// object in the body.
    /// </summary>
    public async Task<JsonObject> Event(string eventKey, JsonObject attributes, string? token = null)
    {
        var body = new JsonObject { ["eventKey"] = eventKey, ["attributes"] = attributes, ["maxResponseTimeMs"] = 10001 };
        var response = await PostRaw("/log-event", body.ToJsonString(), token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    public Task<JsonObject> Setup(string deviceId, string? guestKey = null)
    {
        // Without a guest key the attribute is left out altogether, not sent as null.
        var attributes = new JsonObject { ["deviceOrder"] = -1, ["deviceId"] = deviceId };
        if (guestKey is not null)
            attributes["guestKey"] = guestKey;
        return Event("Setup", attributes);
    }

    public Task<HttpResponseMessage> Get(string path) => _http.GetAsync(path);

    public Task<HttpResponseMessage> Send(HttpRequestMessage request) => _http.SendAsync(request);

    public Task<HttpResponseMessage> PostForm(string path, IEnumerable<KeyValuePair<string, string>> fields, string? authorization = null)
    {
        // The authorization value goes out as given, without the Bearer prefix that PostRaw adds.
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(fields) };
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("authorization", authorization);
        return _http.SendAsync(request);
    }

    public Task<HttpResponseMessage> Upgrade(string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/zerv.identity.Guest/Upgrade")
        {
            Content = new StringContent("{\"oauth\":0}", Encoding.ASCII, "application/x-www-form-urlencoded"),
        };
        if (token is not null)
            request.Headers.TryAddWithoutValidation("authorization", token);
        return _http.SendAsync(request);
    }

    public void Dispose() => _http.Dispose();
}
