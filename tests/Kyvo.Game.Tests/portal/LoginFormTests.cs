/*
 * Checks how a login page's HTML is turned into a form that can be posted back: its address
 * resolved against the page, its hidden fields decoded, and nothing returned for pages that do not
 * qualify.
 */
using Kyvo.Platform.Android;

namespace Kyvo.Game.Tests.portal;

public class LoginFormTests
{
    private static readonly Uri Page = new("http://127.0.0.1:5000/age-gate?state=s");

    [Fact]
    public void The_form_posts_back_to_its_own_server_with_its_hidden_fields_decoded()
    {
        var form = LoginForm.Read(Page, """
            <form method="post" action="/age-gate"><input type="hidden" name="state" value="a&amp;b=">
            <input type="hidden" name="client_id" value="kyvo.production"><input type="text" name="displayName"></form>
            """);

        Assert.NotNull(form);
        Assert.Equal("http://127.0.0.1:5000/age-gate", form.Action.ToString());
        // The relative action takes the page's host and port, "a&amp;b=" decodes to "a&b=", and
        // the visible displayName input is left out.
        Assert.Equal([new("state", "a&b="), new("client_id", "kyvo.production")], form.Fields);
    }

    /// <summary>
    /// No form, another host, and the same host on port 6000 instead of 5000: a differing port
    /// alone is enough for null.
    /// </summary>
    [Theory]
    [InlineData("""<p>No form here</p>""")]
    [InlineData("""<form method="post" action="https://elsewhere.example/steal"><input type="hidden" name="state" value="s"></form>""")]
    [InlineData("""<form method="post" action="http://127.0.0.1:6000/age-gate"></form>""")]
    public void A_page_without_a_form_posting_to_its_own_server_gives_none(string html)
        => Assert.Null(LoginForm.Read(Page, html));

    /// <summary>
    /// The form itself is valid; the padding alone equals the limit, so the tag pushes the page
    /// over it.
    /// </summary>
    [Fact]
    public void An_oversized_page_is_not_read()
        => Assert.Null(LoginForm.Read(Page, "<form method=\"post\" action=\"/age-gate\">" + new string(' ', LoginForm.MaxPageChars)));
}
