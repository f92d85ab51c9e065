/*
 * Walks permission requests through their outcomes: already held, granted, denied, refused, and
 * sent to the settings page. Ask starts a request inside a routine; queued answers and
 * AnswerTopAlert play the user, and stepped frames deliver the replies. The tests then compare the
 * wait object's result and prompt counts with the calls recorded in the trace. The last tests
 * cover reply parsing, the static granter's callback and the localised prompt texts.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Platform.Android;
using Quasmir;

namespace Kyvo.Game.Tests.portal.android;

public class PermissionsTests : IDisposable
{
    private const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";

    private readonly AndroidWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// StartRoutine runs the routine up to its first yield before returning, so wait is already
    /// assigned when Ask hands it back, though the request may still be pending.
    /// </summary>
    private WaitForPermission Ask(Permission permission = Permission.BLUETOOTH_SCAN)
    {
        WaitForPermission? wait = null;
        _world.Run(Wait());
        return wait!;

        IEnumerator Wait()
        {
            wait = Permissions.Request(permission, "The portal talks over Bluetooth.");
            yield return wait;
        }
    }

    /// <summary>
    /// Takes the most recently opened alert. In these tests result 0 accepts it and 1 cancels it.
    /// </summary>
    private int AnswerTopAlert(int result)
    {
        var alert = _world.Desktop.SystemAlert.Open[^1];
        Assert.True(_world.Desktop.SystemAlert.Answer(alert.Id, result));
        return alert.Id;
    }

    /// <summary>
    /// Filters the trace anew at each enumeration, so later uses include grant calls made since the
    /// previous one.
    /// </summary>
    private IEnumerable<Dictionary<string, object?>> GranterCalls
        => _world.TraceRecords.OfKind("android").Where(r => (string?)r["call"] == "grantPermission");

    /// <summary>
    /// Order is device prompts, explanations, settings visits; expected tuples such as (2, 1, 0)
    /// read that way.
    /// </summary>
    private static (int, int, int) Counts(WaitForPermission w) => (w.DeviceShowCount, w.RationaleCount, w.ShowSettingsCount);

    [Fact]
    public void AHeldPermission_FinishesAtOnce_AndSendsNothing()
    {
        // Granted under the location permission although the request is for a Bluetooth scan,
        // which works because the scan is asked for as fine location.
        _world.Desktop.Permissions.Grant(FineLocation);
        var wait = Ask();
        Assert.True(wait.IsFinished);
        Assert.True(wait.Succeeded);
        Assert.Equal((0, 0, 0), Counts(wait));
        Assert.Empty(GranterCalls);
    }

    [Fact]
    public void BluetoothScan_IsAskedAsFineLocation_AndGrantedOnTheNextFrame()
    {
        var wait = Ask();
        // The result may not be read before the request finishes; doing so throws instead of
        // returning false.
        Assert.Throws<InvalidOperationException>(() => wait.Succeeded);
        Assert.Equal(4, GranterCalls.Single()["flags"]);
        _world.Frames(1);
        Assert.True(wait.Succeeded);
        Assert.Equal((1, 0, 0), Counts(wait));
        Assert.True(_world.Desktop.Permissions.HasPermission(FineLocation));
        // A finished request is removed from the table, so its id is no longer valid.
        Assert.False(Permissions.Instance.IsValidRequest(wait.Request));
    }

    [Fact]
    public void Denied_ExplanationConfirmed_ThenGranted()
    {
        // Answers are used one per device prompt: the first is denied, and the prompt after the
        // explanation is granted.
        _world.Desktop.Permissions.QueueAnswers(PermissionAnswer.Denied, PermissionAnswer.Granted);
        var wait = Ask();
        _world.Frames(2);
        var alert = Assert.Single(_world.Desktop.SystemAlert.Open);
        Assert.Equal("PERMISSIONS REQUIRED", alert.Title);
        Assert.Equal("The portal talks over Bluetooth.", alert.Message);
        Assert.Equal(1, alert.Icon);
        AnswerTopAlert(0);
        _world.Frames(3);
        Assert.True(wait.Succeeded);
        Assert.Equal((2, 1, 0), Counts(wait));
        Assert.Equal(2, GranterCalls.Count());
        // The second prompt reuses the request id, so both replies reach the same wait.
        Assert.Equal(new[] { wait.Request, wait.Request }, GranterCalls.Select(c => (int)c["request"]!));
    }

    /// <summary>
    /// Both kinds of no lead to an alert, and cancelling it ends the request without a second
    /// device prompt.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Denied)]
    [InlineData(PermissionAnswer.Refused)]
    public void AnExplanationCancelled_FailsAndLeavesTheTable(PermissionAnswer answer)
    {
        _world.Desktop.Permissions.QueueAnswers(answer);
        var wait = Ask();
        _world.Frames(2);
        AnswerTopAlert(1);
        _world.Frames(2);
        Assert.False(wait.Succeeded);
        Assert.Equal((1, 1, 0), Counts(wait));
        Assert.False(Permissions.Instance.IsValidRequest(wait.Request));
        Assert.Single(GranterCalls);
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void Refused_SettingsPageVisited_FailsNow_AndCountsAtTheNextRequest()
    {
        _world.Desktop.Permissions.QueueAnswers(PermissionAnswer.Refused);
        // The simulated user switches the permission on while in the settings page.
        _world.Desktop.Permissions.GrantInAppSettings = true;
        var wait = Ask();
        _world.Frames(2);
        var alert = Assert.Single(_world.Desktop.SystemAlert.Open);
        Assert.Equal("Settings", Assert.Single(alert.Buttons).Text);
        AnswerTopAlert(0);
        _world.Frames(2);
        // Opening the settings takes focus away, and the wait goes on until the application has it
        // back.
        Assert.False(Application.IsFocused);
        Assert.True(wait.KeepWaiting);
        _world.Host.RunUntil(() => wait.IsFinished, 120);
        Assert.True(Application.IsFocused);
        // This request still fails although the permission is now held; the grant only counts for
        // the next request.
        Assert.False(wait.Succeeded);
        Assert.Equal((1, 1, 1), Counts(wait));
        Assert.False(Permissions.Instance.IsValidRequest(wait.Request));
        // The helper object that watched the settings visit must not outlive it.
        Assert.Null(GameObject.Find(SettingsHelper.ObjectName));

        // Finishes with no frame run and with zero prompts, like any permission that is already
        // held.
        var again = Ask();
        Assert.True(again.Succeeded);
        Assert.Equal((0, 0, 0), Counts(again));
    }

    [Fact]
    public void ALateSecondAnswer_ChangesNothing()
    {
        var wait = Ask();
        _world.Frames(1);
        Assert.True(wait.Succeeded);
        // Imitates a denial arriving for an id that has already been settled. It must open no
        // explanation and leave the counts at the one device prompt.
        _world.Host.World.PostMessage(Permissions.ObjectName, "onPermissionsDenied", wait.Request + ";ACCESS_FINE_LOCATION");
        _world.Frames(2);
        Assert.Empty(_world.Desktop.SystemAlert.Open);
        Assert.Equal(1, Permissions.Instance.RationaleCount + Permissions.Instance.DeviceShowCount);
    }

    [Fact]
    public void ReplyTexts_ParseTheIdAndTheKnownFlags()
    {
        var warnings = new List<string>();
        var previous = Debug.Output;
        // Debug.Output is shared by the process, so the previous handler is put back in the
        // finally block even when an assertion fails.
        Debug.Output = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        try
        {
            // The id comes first, then flags by name or by number: 8 yields the camera flag, while
            // the unknown name is skipped with a warning and does not fail the parse.
            Assert.True(PermissionGranter.parsePermissionsString("3;ACCESS_FINE_LOCATION;ACCESS_TELEPATHY;8", out var flags, out var id));
            Assert.Equal(3, id);
            Assert.Equal(PermissionGranter.Permission.ACCESS_FINE_LOCATION | PermissionGranter.Permission.ACCESS_CAMERA, flags);
            Assert.Contains(warnings, w => w.Contains("Invalid permission returned from Java: ACCESS_TELEPATHY"));
            // An id that is not a number makes the whole reply invalid, whereas an id with no
            // flags is valid and gives NONE.
            Assert.False(PermissionGranter.parsePermissionsString("three;ACCESS_CAMERA", out _, out _));
            Assert.True(PermissionGranter.parsePermissionsString("7", out var none, out _));
            Assert.Equal(PermissionGranter.Permission.NONE, none);
        }
        finally
        {
            Debug.Output = previous;
        }
    }

    [Fact]
    public void TheStaticGranter_RaisesItsCallbackWithTheFlags()
    {
        var granted = new List<PermissionGranter.Permission>();
        Action<PermissionGranter.Permission> onGranted = granted.Add;
        // The event is static and would keep this handler after the test, so it is removed in the
        // finally block.
        PermissionGranter.PermissionGrantedCallback += onGranted;
        try
        {
            PermissionGranter.GrantPermission(PermissionGranter.Permission.ACCESS_CAMERA);
            Assert.NotNull(GameObject.Find(PermissionGranter.ObjectName));
            // The callback comes from the reply, which arrives on the next frame and not during
            // GrantPermission.
            _world.Frames(1);
            Assert.Equal(new[] { PermissionGranter.Permission.ACCESS_CAMERA }, granted);
        }
        finally
        {
            PermissionGranter.PermissionGrantedCallback -= onGranted;
        }
    }

    /// <summary>
    /// Dutch has no texts of its own here and falls back to the English ones.
    /// </summary>
    [Theory]
    [InlineData("French", "Autorisations requises", "Réglages")]
    [InlineData("German", "PERMISSIONS ERFORDERLICH", "die Einstellungen")]
    [InlineData("Dutch", "PERMISSIONS REQUIRED", "Settings")]
    public void PromptTexts_FollowTheSystemLanguage(string language, string title, string settings)
    {
        AndroidJava.SystemLanguage = language;
        Assert.Equal(title, Permissions.GetTitle());
        Assert.Equal(settings, Permissions.GetSettingsString());
    }
}
