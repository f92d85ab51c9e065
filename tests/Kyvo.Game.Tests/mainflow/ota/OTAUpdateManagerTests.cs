/*
 * Runs the firmware-update manager through checks, failures, updates and reconnections, and reads
 * the outcome from its device table, the kit's events, the trace and the posted analytics. A
 * typical test publishes versions with Release, sets the server's switch with FirmwareUpdates,
 * connects the kit, and then pumps with RunUntil or Frames. Those helpers matter because the
 * manager advances when its Update is called, which they do alongside the kit's frames.
 * PlayerInventory holds the server setting statically, so it is shut down before the manager is
 * built and again after the manager is taken down.
 */
using Kyvo.Game.Tests.backend.analytics;
using Kyvo.Game.Tests.portal.protocol;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using PhysicalPlay;
using Quasmir;
using Quasmir.Services;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using OTAState = PhysicalPlay.OTAInfo.OTAState;

namespace Kyvo.Game.Tests.mainflow.ota;

/// <summary>
/// The firmware-update manager on the virtual portal, its release client talking to a local release
/// server: the checks it makes once a device's version is known, the failure walk, one request at
/// a time, and the update-required reaction that the server's setting can switch off.
/// </summary>
public sealed class OTAUpdateManagerTests : IDisposable
{
    private readonly FirmwareReleaseRig _rig;
    private readonly AnalyticsManager _analytics;
    private readonly OTAUpdateManager _manager;

    public OTAUpdateManagerTests()
    {
        _rig = new FirmwareReleaseRig("kyvo-ota-updates-", key => Convert.ToHexString(PortalSignatureScheme.RawPublicKey(key)));
        _analytics = TestAnalytics.Create();
        PlayerInventory.Shutdown();
        // The dispatcher is passed as a delegate, so it is looked up when the manager asks for it.
        // Init must run before any test pumps the manager, and Dispose pairs it with DeInit before
        // the rig goes away.
        _manager = new OTAUpdateManager(() => _analytics.Dispatch);
        _manager.Init();
    }

    public void Dispose()
    {
        _manager.DeInit();
        PlayerInventory.Shutdown();
        _rig.Dispose();
    }

    /// <summary>
    /// Feeds the setting in as a server sync. In this raw string single braces are literal and the
    /// doubled ones insert the value, which renders as "True" or "False". The space before the last
    /// brace keeps two closing braces from standing together, which would not compile.
    /// </summary>
    private static void FirmwareUpdates(bool enabled)
        => PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
            $$"""{"settingsUpdate":{"update":2,"keys":["FirmwareUpdatesEnabled"],"values":["{{enabled}}"]} }""")!);

    /// <summary>
    /// Publishes a three-byte payload with a signature made over the same three bytes, so the two
    /// arrays must change together. The test that installs portal firmware publishes a built image
    /// instead.
    /// </summary>
    private void Release(string channel, string version)
        => _rig.Writer.AddRelease(channel, version, [1, 2, 3], signature: PortalSignatureScheme.Sign(_rig.SigningKey, [1, 2, 3]), signingKey: _rig.TrustedKey);

    /// <summary>
    /// Updates the manager before testing the condition, so the condition sees the state that this
    /// pump produced. Returns false if the frames run out first, which is why callers wrap it in
    /// Assert.True when the condition has to be met.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int maxFrames = 1200)
        => _rig.Kit.RunUntil(() =>
        {
            _manager.Update();
            return condition();
        }, maxFrames);

    /// <summary>
    /// The condition is never met, so this spends the whole frame budget. The false result is
    /// expected and dropped.
    /// </summary>
    private void Frames(int count) => RunUntil(() => false, count);

    private OTAState State(Service.Device device) => _manager.DeviceOTAInfo[device].oTAState;

    /// <summary>
    /// Reads the dispatcher's list without clearing it, so the result covers the whole test so far.
    /// </summary>
    private OTAUpdateEvent[] Posted() => _analytics.Dispatch!.events.OfType<OTAUpdateEvent>().ToArray();

    /// <summary>
    /// Gives lines such as "Portal FWCheckInProgress 1.4.0". Tests filter on the leading device
    /// name and split on the space to get the state, so the order of the three parts matters.
    /// </summary>
    private string[] OtaTrace() => _rig.Kit.TraceRecords.OfKind("ota").Select(r => $"{r["device"]} {r["state"]} {r["version"]}").ToArray();

    /// <summary>
    /// Each row gives the device, the published version, a server fault or null, the state the
    /// check must end in, and the kit event it must raise. A published version equal to the one on
    /// the device needs no action: the track has 2 and is offered 2.
    /// </summary>
    public static TheoryData<Service.Device, string, string?, OTAState, TKKitEvent.Type> Answers => new()
    {
        // The portal's factory firmware is 1.4.0, the virtual booster's 3, its track's 2.
        { Service.Device.Portal, "1.5.0", null, OTAState.OTARequired, TKKitEvent.Type.PortalUpdateRequired },
        { Service.Device.Portal, "1.4.0", null, OTAState.NoActionRequired, TKKitEvent.Type.PortalUpdateNotRequired },
        { Service.Device.Portal, "1.5.0", "unavailable=3", OTAState.FWCheckFailed, TKKitEvent.Type.PortalOTAFailed },
        { Service.Device.Booster, "4", null, OTAState.OTARequired, TKKitEvent.Type.BoosterUpdateRequired },
        { Service.Device.Track, "2", null, OTAState.NoActionRequired, TKKitEvent.Type.TrackUpdateNotRequired },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_release_channels_answer_decides_the_devices_state_and_kit_event(Service.Device device, string release, string? fault,
        OTAState expected, TKKitEvent.Type kitEvent)
    {
        // The channel is taken from the manager's own table, so the release lands where the
        // manager will look for it.
        var channel = _manager.DeviceOTAInfo[device].Channel;
        Release(channel, release);
        // A connected portal is checked too. Publishing its current version gives that check an
        // answer that asks for no update, which leaves the accessory under test as the one with
        // something to report.
        if (device != Service.Device.Portal)
            Release(Quasmir.ReleaseChannels.PortalFirmware, "1.4.0");
        if (fault is not null)
            Assert.True(_rig.Server.Faults.For(channel).Apply(fault));
        FirmwareUpdates(true);
        // The accessory is attached before the connection is made, so it is already there when the
        // manager learns what is connected.
        if (device == Service.Device.Booster)
            _rig.Kit.Portal.SetBooster(true, 0);
        if (device == Service.Device.Track)
            Assert.Null(_rig.Kit.Portal.SetTrack(["LongStraight"], []));
        _rig.Kit.Connect();

        // Both excluded states come before an answer. Leaving them means that the check has ended,
        // whether it succeeded or failed; the message names the state it stuck in.
        Assert.True(RunUntil(() => State(device) is not (OTAState.PotentialUpdateRequired or OTAState.FWCheckInProgress)), $"{device} stays {State(device)}");
        Frames(2);
        Assert.Equal(expected, State(device));
        Assert.Single(_rig.Kit.Of(kitEvent));
        Assert.Equal(expected == OTAState.OTARequired, _manager.IsUpdateRequired(device));
        Assert.Equal(expected == OTAState.OTARequired ? release : null, _manager.DeviceOTAInfo[device].ReleaseInfo?.Version);
        var onDevice = _manager.DeviceOTAInfo[device].FirmwareOnDevice(device);
        // Exactly two lines are allowed for the device, the start of the check and its outcome. A
        // check that ran twice would add more and fail here.
        Assert.Equal([$"{device} FWCheckInProgress {onDevice}", $"{device} {expected} {onDevice}"], OtaTrace().Where(t => t.StartsWith(device.ToString())));
        // Only a failed check is posted: the error code of the release client's last attempt.
        var posted = Posted();
        Assert.Equal(fault is null ? [] : [(device.ToString(), "11", "1.4.0")], posted.Select(p => (p.upgradecategory, p.errorcode, p.currentfirmwareversion)));
        // The check is over: the next one may be asked.
        var before = _manager.TimeOfLastFWCheck;
        // A frame passes so that the clock moves on. Without it a new request could carry the same
        // time as the old one, and the last assertion could not tell them apart.
        Frames(1);
        _manager.RequestDeviceReleaseInfo(device);
        Assert.Equal(OTAState.FWCheckInProgress, State(device));
        Assert.NotEqual(before, _manager.TimeOfLastFWCheck);
    }

    /// <summary>
    /// The first three states are portal, booster and track before the failure, and the array holds
    /// the same three afterwards. Then come the kit event raised and the category posted, null when
    /// nothing is posted.
    /// </summary>
    public static TheoryData<OTAState, OTAState, OTAState, OTAState[], TKKitEvent.Type, string?> Walks => new()
    {
        // The running update is the failure, even with a check running before it in the table.
        { OTAState.FWCheckInProgress, OTAState.OTAInProgress, OTAState.NoActionRequired,
          [OTAState.FWCheckInProgress, OTAState.OTAFailed, OTAState.NoActionRequired], TKKitEvent.Type.BoosterOTAFailed, "Booster" },
        // With no update running, the last check in the table's order is the failure.
        { OTAState.FWCheckInProgress, OTAState.NoActionRequired, OTAState.FWCheckInProgress,
          [OTAState.FWCheckInProgress, OTAState.NoActionRequired, OTAState.FWCheckFailed], TKKitEvent.Type.TrackOTAFailed, "Track" },
        // Nothing running: the portal's failed event, nothing posted.
        { OTAState.OTARequired, OTAState.NoActionRequired, OTAState.PotentialUpdateRequired,
          [OTAState.OTARequired, OTAState.NoActionRequired, OTAState.PotentialUpdateRequired], TKKitEvent.Type.PortalOTAFailed, null },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_failure_falls_on_the_running_update_else_the_last_running_check(OTAState portal, OTAState booster, OTAState track,
        OTAState[] after, TKKitEvent.Type raised, string? posted)
    {
        // The states are written straight into the manager's table and nothing is connected, so
        // the changes seen afterwards come from the failure call.
        var table = _manager.DeviceOTAInfo;
        (table[Service.Device.Portal].oTAState, table[Service.Device.Booster].oTAState, table[Service.Device.Track].oTAState) = (portal, booster, track);
        // The fraction shows how the percentage is reported: 42.9 is posted as 42, cut off rather
        // than rounded to 43.
        table[Service.Device.Booster].percentageUpdated = 42.9f;
        table[Service.Device.Booster].currentLowestFWOnDevice = 3;
        table[Service.Device.Booster].ReleaseInfo = new Zerv.Update.ReleaseInfo { ChannelLabel = table[Service.Device.Booster].Channel, Version = "4" };

        _manager.HandleOTAFailed(false, false, Error.FAILED_OTA);
        Frames(2);

        Assert.Equal(after, new[] { Service.Device.Portal, Service.Device.Booster, Service.Device.Track }.Select(State));
        // This range relies on the failed events standing together in the enum, from the portal's
        // to the track's. It catches an extra failure raised for another device as well as the
        // expected one.
        var failedEvents = _rig.Kit.Events.Where(e => e.type is >= TKKitEvent.Type.PortalOTAFailed and <= TKKitEvent.Type.TrackOTAFailed);
        Assert.Equal([raised], failedEvents.Select(e => e.type));
        Assert.Equal(posted is null ? [] : [posted], Posted().Select(p => p.upgradecategory));
        if (posted == "Booster")
        {
            var record = Posted()[0];
            // The target comes from the release set above, the current version from the lowest
            // firmware on the device, and the last "3" is the error code for FAILED_OTA.
            Assert.Equal(("4", 42, "3", "3"), (record.targetversion, record.percentagereached, record.currentfirmwareversion, record.errorcode));
        }
    }

    [Fact]
    public void A_second_request_while_one_is_out_changes_nothing()
    {
        Release(Quasmir.ReleaseChannels.PortalFirmware, "1.5.0");
        // Off, so that the manager makes no check of its own.
        FirmwareUpdates(false);
        _rig.Kit.Connect();
        // The request below is made by hand, so the test first waits until the portal has reported
        // its device info.
        Assert.True(RunUntil(() => _manager.DeviceOTAInfo[Service.Device.Portal].currentPortalDeviceInfo is not null));
        Frames(30);

        _manager.RequestDeviceReleaseInfo(Service.Device.Portal);
        var asked = _manager.TimeOfLastFWCheck;
        // The clock advances between the two requests, so a second one that was accepted would
        // change the recorded time. The trace below confirms it from the other side, with one
        // query on the portal's channel.
        Frames(1);
        _manager.RequestDeviceReleaseInfo(Service.Device.Portal);
        Assert.Equal(asked, _manager.TimeOfLastFWCheck);
        Assert.True(RunUntil(() => State(Service.Device.Portal) == OTAState.OTARequired));
        Frames(30);
        Assert.Single(_rig.Kit.TraceRecords.OfKind("release"), r => Equals(r.GetValueOrDefault("channel"), Quasmir.ReleaseChannels.PortalFirmware));
        Assert.Single(_rig.Kit.Of(TKKitEvent.Type.PortalUpdateRequired));
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void An_update_required_event_shows_the_box_only_when_the_server_allows_updates_and_no_update_screen_runs(bool enabled, bool flowRunning, int boxes)
    {
        FirmwareUpdates(enabled);
        // Stands for an update screen that is already open. In that case the box stays away even
        // though the server allows updates.
        _manager.OTAFlowInProgress = flowRunning;
        // Listening is started twice on purpose: the one event that follows must still ask for a
        // single box, so the second call may not double the registrations.
        _manager.StartListenToOTAUpdates();
        _manager.StartListenToOTAUpdates();

        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.TrackUpdateRequired));
        Frames(3);
        // The reaction took its registrations away: a second event finds nobody.
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.PortalUpdateRequired));
        Frames(3);

        // No message box is registered here, so the one asked for is refused; it is asked for once.
        Assert.Equal(boxes, _rig.Kit.TraceRecords.OfKind("messagebox").Count());
    }

    [Fact]
    public void With_updates_off_no_device_is_checked()
    {
        Release(Quasmir.ReleaseChannels.PortalFirmware, "1.5.0");
        FirmwareUpdates(false);
        _rig.Kit.Connect();
        Assert.True(RunUntil(() => _manager.DeviceOTAInfo[Service.Device.Portal].currentPortalDeviceInfo is not null));
        Frames(120);
        // PotentialUpdateRequired is the state before a check, so it shows that 120 frames passed
        // without one starting. The absent release query confirms it.
        Assert.Equal(OTAState.PotentialUpdateRequired, State(Service.Device.Portal));
        Assert.DoesNotContain(_rig.Kit.TraceRecords.OfKind("release"), r => Equals(r.GetValueOrDefault("channel"), Quasmir.ReleaseChannels.PortalFirmware));

        // The setting is turned on while the portal stays connected. The manager must pick that up
        // by itself, without a reconnection or a request from the test.
        FirmwareUpdates(true);
        Assert.True(RunUntil(() => _manager.IsUpdateRequired(Service.Device.Portal)));
    }

    [Theory]
    [InlineData(Service.Device.Portal, false, TKKitEvent.Type.PortalOTASucceeded, "OTAInProgress,NoActionRequired")]
    [InlineData(Service.Device.Booster, false, TKKitEvent.Type.BoosterOTASucceeded, "OTAInProgress,NoActionRequired")]
    // The booster stops answering: the updater gives up and the portal link reports the failure.
    [InlineData(Service.Device.Booster, true, TKKitEvent.Type.BoosterOTAFailed, "OTAInProgress,OTAFailed")]
    public void A_started_update_ends_in_the_devices_success_or_failed_event(Service.Device device, bool dropAcknowledgements, TKKitEvent.Type ended, string states)
    {
        // The portal row needs an image built as real portal firmware, because this update is
        // carried through to its end. The signature has to cover that image, so Release with its
        // fixed payload will not do.
        var portalImage = VirtualPortalFirmware.Build("1.5.0");
        _rig.Writer.AddRelease(Quasmir.ReleaseChannels.PortalFirmware, "1.5.0", portalImage,
            signature: PortalSignatureScheme.Sign(_rig.SigningKey, portalImage), signingKey: _rig.TrustedKey);
        Release(Quasmir.ReleaseChannels.BoosterFirmware, "4");
        FirmwareUpdates(true);
        _rig.Kit.Portal.SetBooster(true, 0);
        _rig.Kit.Portal.DropAccessoryAcknowledgements(dropAcknowledgements);
        _rig.Kit.Connect();
        Assert.True(RunUntil(() => _manager.IsUpdateRequired(device)));
        // The checks have already left trace lines. Their count is remembered so that the
        // comparison below starts with the update itself.
        var before = OtaTrace().Length;

        _manager.ProceedWithOTA(device);
        Assert.True(RunUntil(() => _rig.Kit.Of(ended).Any(), 3000), $"{device} never ended: {string.Join(", ", OtaTrace())}");

        // Keeps the state from each of the device's lines and takes the first two, the start and
        // the end of the update. Checks that follow a successful update may add lines, and those
        // are ignored.
        var afterwards = OtaTrace().Skip(before).Where(t => t.StartsWith(device.ToString())).Select(t => t.Split(' ')[1]).Take(2);
        Assert.Equal(states, string.Join(",", afterwards));
        Assert.Equal(dropAcknowledgements ? [("Booster", "3", "4")] : [], Posted().Select(p => (p.upgradecategory, p.errorcode, p.targetversion)));
        // The event alone would not prove that anything was written, so the virtual booster is
        // asked too: its firmware must have gone from 3 to 4.
        if (device == Service.Device.Booster && !dropAcknowledgements)
            Assert.Equal(4, _rig.Kit.Portal.AccessoryFirmware.Booster);
    }

    [Fact]
    public void A_release_published_after_a_check_is_found_by_the_check_1800_s_later()
    {
        Release(Quasmir.ReleaseChannels.PortalFirmware, "1.4.0");
        FirmwareUpdates(true);
        _rig.Kit.Connect();
        Assert.True(RunUntil(() => State(Service.Device.Portal) == OTAState.NoActionRequired));
        // The waiting time is measured from this check, not from the start of the test.
        var checkedAt = _manager.TimeOfLastFWCheck;
        Release(Quasmir.ReleaseChannels.PortalFirmware, "1.5.0");

        // Half-second steps of the game clock, the manager pumped after each.
        void Seconds(float seconds)
        {
            // Whole steps are run, so the wait can overshoot by less than half a second. The
            // ten-second margin before the 1800 s mark absorbs that.
            for (var t = 0f; t < seconds; t += 0.5f)
            {
                _rig.Kit.World.RunFrame(0.5f);
                _manager.Update();
            }
        }
        // Time already spent since the check is subtracted. If 2 s have gone by, 1788 s are run,
        // which stops about 1790 s after the check, still too early for the next one. The 15 s
        // that follow carry the clock to about 1805 s, past the mark.
        Seconds(1790f - (Kyvo.Engine.Time.RealtimeSinceStartup - checkedAt));
        Assert.Equal(OTAState.NoActionRequired, State(Service.Device.Portal));
        Seconds(15f);
        Assert.True(RunUntil(() => _manager.IsUpdateRequired(Service.Device.Portal)), string.Join(", ", OtaTrace()));
        // Two queries in total: the first check and the one after the interval. A third would mean
        // that the manager asks more often than it should.
        Assert.Equal(2, _rig.Kit.TraceRecords.OfKind("release").Count(r => Equals(r.GetValueOrDefault("channel"), Quasmir.ReleaseChannels.PortalFirmware)));
    }

    [Fact]
    public void A_lost_portal_resets_every_device_and_the_next_connection_is_checked_anew()
    {
        Release(Quasmir.ReleaseChannels.PortalFirmware, "1.5.0");
        FirmwareUpdates(true);
        _rig.Kit.Connect();
        Assert.True(RunUntil(() => _manager.IsUpdateRequired(Service.Device.Portal)));

        _rig.Kit.Portal.SetLinkUp(false);
        // The reset state alone is not enough. The device info and release are checked for null as
        // well, because leftovers would describe a portal that is no longer there.
        Assert.True(RunUntil(() => State(Service.Device.Portal) == OTAState.PotentialUpdateRequired));
        Assert.Null(_manager.DeviceOTAInfo[Service.Device.Portal].currentPortalDeviceInfo);
        Assert.Null(_manager.DeviceOTAInfo[Service.Device.Portal].ReleaseInfo);

        _rig.Kit.Portal.SetLinkUp(true);
        _rig.Kit.Connect();
        Assert.True(RunUntil(() => _manager.IsUpdateRequired(Service.Device.Portal)));
        // One event for each connection. The second shows that the new connection was really
        // checked, and that the first answer was not simply kept.
        Assert.Equal(2, _rig.Kit.Of(TKKitEvent.Type.PortalUpdateRequired).Count());
    }
}
