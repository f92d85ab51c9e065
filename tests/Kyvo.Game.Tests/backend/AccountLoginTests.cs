using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public class AccountLoginTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kyvo-login-" + Guid.NewGuid().ToString("N"));

    public AccountLoginTests() => _ = new World(new WorldOptions { PersistentDataPath = _folder });

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private static void RunToEnd(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    [Fact]
    public void A_login_while_registered_or_while_a_request_is_active_does_nothing()
    {
        var registered = new AccountManager { credentials = { Account = Accounts.Registered } };
        var busy = new AccountManager { ActiveRequest = AccountRequests.UnregisteredUpgradeREST };
        var changes = 0;
        registered.OnRequestChanged += _ => changes++;
        busy.OnRequestChanged += _ => changes++;

        RunToEnd(registered.Login());
        RunToEnd(busy.Login());

        Assert.Equal(0, changes);
        Assert.Equal("", registered.codeVerifier);
        Assert.Equal(AccountRequests.UnregisteredUpgradeREST, busy.ActiveRequest);
    }

    [Fact]
    public void A_login_without_upgrade_makes_a_verifier_and_challenge_of_the_lengths_the_identity_service_expects()
    {
        var accounts = new AccountManager();
        var requests = new List<AccountRequests>();
        accounts.OnRequestChanged += requests.Add;

        RunToEnd(accounts.Login(upgrade: false));

        Assert.Equal(48, accounts.codeVerifier.Length);
        Assert.Equal(43, accounts.codeChallenge.Length);
        Assert.DoesNotContain('=', accounts.codeVerifier);
        Assert.Equal(AccountManager.Base64URLEncode(AccountManager.ComputeSha256Hash(accounts.codeVerifier)), accounts.codeChallenge);
        Assert.Equal([AccountRequests.LoginWebView], requests);
        Assert.Equal(2, Preferences.GetInt(AccountManager.WebLoginPreference, 0));
    }

    [Theory]
    [InlineData("quasmir://success?code=abc&state=not-the-state")]
    [InlineData("quasmir://success?error=access_denied")]
    [InlineData("quasmir://success")]
    public void A_redirect_that_is_not_this_logins_ends_it_with_no_account(string url)
    {
        var accounts = new AccountManager();
        RunToEnd(accounts.Login(upgrade: false));

        accounts.OnOpenWithUrl(url);

        Assert.Equal(AccountRequests.None, accounts.ActiveRequest);
        Assert.Equal(Accounts.None, accounts.Account);
    }

    [Fact]
    public void Setting_the_active_request_to_its_own_value_raises_nothing()
    {
        var accounts = new AccountManager();
        var raised = 0;
        accounts.OnRequestChanged += _ => raised++;

        accounts.SetActiveRequest(AccountRequests.None);
        accounts.SetActiveRequest(AccountRequests.LoginWebView);
        accounts.SetActiveRequest(AccountRequests.LoginWebView);

        Assert.Equal(1, raised);
        Assert.Equal(AccountRequests.None, accounts.previousActiveRequest);
    }
}
