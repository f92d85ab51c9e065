/*
 * Requests the backend's web pages over HTTP and checks that each known name gives an HTML page
 * with its own heading, while other paths under /pages/ give 404.
 */
using System.Net;
using Kyvo.GameBackend.Pages;

namespace Kyvo.GameBackend.Tests;

public sealed class WebPagesTests
{
    [Theory]
    [InlineData("licenseAgreement", "Licence agreement")]
    [InlineData("privacyStatement", "Privacy policy")]
    [InlineData("termsOfUse", "Terms of use")]
    [InlineData("support", "Help and support")]
    [InlineData("whereToBuy", "Where to buy")]
    [InlineData("howToConnect", "Connecting your portal")]
    [InlineData("findTheToy", "Find your next car")]
    public async Task Each_page_the_game_opens_is_served_as_a_small_html_page(string name, string title)
    {
        using var backend = new ServedBackend();
        // Address builds the page's URL from the server's base address; only its path and query go
        // to the test client.
        var answer = await backend.Client.Get(new Uri(WebPagesEndpoint.Address(backend.Server.BaseAddress.ToString(), name)).PathAndQuery);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        Assert.Contains($"<h1>{title}</h1>", await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The last row hides a slash as %2F: decoded, it would read /pages/../players and climb out of
    /// the pages path, so it must be not found as well.
    /// </summary>
    [Theory]
    [InlineData("/pages/unknown")]
    [InlineData("/pages/")]
    [InlineData("/pages/..%2Fplayers")]
    public async Task Any_other_page_is_not_found(string path)
    {
        using var backend = new ServedBackend();
        Assert.Equal(HttpStatusCode.NotFound, (await backend.Client.Get(path)).StatusCode);
    }
}
