/*
 * Tests the garage mode's rules for hubs, the displayed car, the arms, the attract animations and
 * the voice lines. xUnit builds a new instance for each test, so every test has its own rig with
 * cars 101 to 104 recorded once. A test usually brings the mode to the collection, changes the
 * portal, the focus or the requested hub, runs frames, and then reads the mode's state or the
 * trace log. Where a check follows a call with no frame between them, the call itself must have
 * had the effect.
 */
using Kyvo.Engine;
using Tazu;
using Hub = Tazu.TazuGarageGameMode.Hub;

namespace Kyvo.Game.Tests.shell.garage;

public sealed class TazuGarageGameModeTests : IDisposable
{
    /// <summary>
    /// The car the mode shows in place of an unsupported one, and the one it brings into a bay hub
    /// when the portal has stayed empty.
    /// </summary>
    private const long Diecast = TazuGame.FallbackDiecastApn;
    private readonly GarageModeRig _rig = new([101, 102, 103, 104]);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheFirstStartHoldsTheIntroThenHandsOverToTheCollection_LaterStartsGoStraightThere()
    {
        _rig.Mode.IntroCarApn = 101;
        _rig.Mode.Start("StartApp");
        Assert.Equal(Hub.Intro, _rig.Mode.RequestedHub);
        Assert.True(_rig.RunUntil(() => _rig.Mode.ActiveHub == Hub.Intro));
        Assert.Equal(101, _rig.Mode.LastPortalAPN);              // the intro car, whatever the portal says
        Assert.True(_rig.Mode.RequestingHideUI);
        // Three and a half seconds after the intro became active it must still be running, which
        // guards against a handover that comes too early.
        _rig.Seconds(3.5f);
        Assert.Equal(Hub.Intro, _rig.Mode.ActiveHub);
        // Subscribed only now, with the intro already active. Just the last entry is compared,
        // since that is the hub the mode came to rest in.
        var entered = new List<string>();
        _rig.Mode.OnHubFinishedEntering += entered.Add;
        Assert.True(_rig.RunUntil(() => _rig.Mode.ActiveHub == Hub.Collection && !_rig.Mode.IsTransitioningBetweenHubs));
        Assert.Equal("Collection", entered[^1]);
        Assert.Contains(_rig.Shell.TraceLog.OfKind("hub"), r => (string?)r["action"] == "entering" && (string?)r["hub"] == "Collection" && (string?)r["reason"] == "StartApp");
        Assert.False(_rig.Mode.ShowIntroCar);

        // No frame runs between this second Start and the check, so Start itself must choose the
        // collection instead of the intro.
        _rig.Mode.Finish();
        _rig.Mode.Start("Race");
        Assert.Equal(Hub.Collection, _rig.Mode.RequestedHub);
    }

    /// <summary>
    /// The sign carries the supported flag: -102 places car 102 with supported set to false. The
    /// two car wash rows, at 3.8 s and 4.3 s, enclose the moment when the die-cast is brought in.
    /// </summary>
    public static TheoryData<string, Hub, long, float, long> DesiredCars => new()
    {
        // case, hub, car on the portal (0 none, negative: not supported), seconds off the portal, desired car
        { "portal car", Hub.Collection, 102, 0f, 102 },
        { "unsupported car shows the die-cast", Hub.Collection, -102, 0f, Diecast },
        { "no car in the collection", Hub.Collection, 0, 6f, 0 },
        { "no car in the car wash, not yet", Hub.CarWash, 0, 3.8f, 0 },
        { "no car in the car wash, brought in", Hub.CarWash, 0, 4.3f, Diecast },
        { "no car at the wheel change, brought in", Hub.WheelChange, 0, 4.3f, Diecast },
    };

    [Theory]
    [MemberData(nameof(DesiredCars))]
    public void TheDesiredCarFollowsThePortalAndTheHub(string name, Hub hub, long onPortal, float secondsOff, long desired)
    {
        _rig.StartToCollection();
        // Car 104 is in none of the rows, so a mode that failed to react would still show 104 and
        // fail the check.
        _rig.Place(104);
        if (hub != Hub.Collection)
            _rig.GoTo(hub);
        // Gives the mode time to take up 104 first, so the time off the portal starts from a car
        // that was really there.
        _rig.Seconds(0.2f);
        if (onPortal != 0)
            _rig.Place(Math.Abs(onPortal), supported: onPortal > 0);
        else
            _rig.Lift();
        // A row with 0 seconds still runs 0.1 s, because the mode reads the portal only when it is
        // updated.
        _rig.Seconds(secondsOff > 0 ? secondsOff : 0.1f);
        Assert.True(desired == _rig.Mode.LastPortalAPN, $"{name}: wanted {desired}, got {_rig.Mode.LastPortalAPN}");
    }

    [Fact]
    public void ACarLiftedWhileHubAnimationsPlayStaysUntilTheyEnd_AndWithoutFocusTheCarDoesNotChange()
    {
        _rig.StartToCollection();
        _rig.Place(102);
        // The car must be at rest before the request, otherwise the hub animations would be held
        // back by the car's own movement.
        Assert.True(_rig.RunUntil(() => _rig.Mode.CarController!.CurrentAPN == 102 && _rig.Mode.IsCarProlongedStationary));
        Assert.True(_rig.Mode.RequestGotoCarWash());
        Assert.True(_rig.RunUntil(() => _rig.Mode.HubAnimations!.IsPlaying()));
        _rig.Lift();
        while (_rig.Mode.HubAnimations!.IsPlaying())
        {
            _rig.Frame();
            // Asked again after the frame, because that frame may have ended the animations, and
            // from then on the car is allowed to change.
            if (_rig.Mode.HubAnimations.IsPlaying())
                Assert.Equal(102, _rig.Mode.LastPortalAPN);
        }
        _rig.Frame();
        Assert.Equal(0, _rig.Mode.LastPortalAPN);

        _rig.Place(103);
        // Focus is taken away before any frame has run, so the mode never sees car 103 while it
        // has focus. The old value 0 must remain.
        _rig.Mode.HasFocus = false;
        _rig.Seconds(1f);
        Assert.Equal(0, _rig.Mode.LastPortalAPN);
    }

    [Fact]
    public void AHubChangeWaitsUntilTheCarHasStoodStillForMoreThanTwoUpdates()
    {
        _rig.StartToCollection();
        _rig.Place(102);
        // The request has to fall while the car is still moving in, or there would be nothing for
        // the change to wait for.
        Assert.True(_rig.RunUntil(() => _rig.Mode.CarController!.IsTransitioning));
        Assert.True(_rig.Mode.RequestGotoWheelChange());
        Assert.False(_rig.Mode.RequestGotoCarWash());            // a change is running
        var stillUpdates = 0;
        while (!_rig.Mode.HubAnimations!.IsPlaying())
        {
            // Read before the frame, so the count covers consecutive frames that began with the
            // car at rest. If it comes to rest during frame 10, frames 11, 12 and 13 count 1, 2
            // and 3, and the animations must be playing after frame 13. Any frame that begins with
            // a moving car sets the count back to 0.
            var stillBefore = _rig.Mode.IsCarStationary;
            _rig.Frame();
            stillUpdates = stillBefore ? stillUpdates + 1 : 0;
            // As long as the change is waiting, the mode must ask for the interface to be hidden,
            // unless the count has already reached three.
            if (!_rig.Mode.HubAnimations.IsPlaying())
                Assert.True(_rig.Mode.RequestingHideUI || stillUpdates >= 3);
            // With the car at rest, ten such frames without an animation fail the test instead of
            // looping on.
            Assert.True(stillUpdates < 10, "the change never started");
        }
        Assert.Equal(3, stillUpdates);
        Assert.True(_rig.RunUntil(() => _rig.Mode.ActiveHub == Hub.WheelChange && !_rig.Mode.IsTransitioningBetweenHubs));
        Assert.False(_rig.Mode.TryRequestHub(Hub.WheelChange, "Button"));   // already there
        Assert.False(_rig.Mode.TryRequestHub(Hub.None, "Button"));
        Assert.True(_rig.Mode.ShouldHomeButtonBeActive());
        _rig.Mode.HomeButtonPressed();
        // Checked without running a frame: the press must place the request at once, and the home
        // button must go inactive with it.
        Assert.Equal(Hub.Collection, _rig.Mode.RequestedHub);
        Assert.False(_rig.Mode.ShouldHomeButtonBeActive());
    }

    [Fact]
    public void GatesAndHoldButtonsEngageTheArmsOfEveryHubOnlyWithFocus()
    {
        _rig.StartToCollection();
        // The two arms are driven from different sources, gate A for the left and the on-screen
        // button for the right, so that releasing one shows that the other is unaffected.
        _rig.PortalState.InfraredGateABlocked = true;
        _rig.Mode.RightArmOnScreenButtonDown = true;
        _rig.Frame();
        Assert.All(_rig.Mode.GarageHubList, h => Assert.True(h!.LeftArmEngaged && h.RightArmEngaged));
        _rig.PortalState.InfraredGateABlocked = false;
        _rig.Frame();
        Assert.All(_rig.Mode.GarageHubList, h => Assert.True(!h!.LeftArmEngaged && h.RightArmEngaged));
        _rig.Mode.HasFocus = false;
        // Gate B is blocked only after focus is gone, so neither a new signal nor the button still
        // held may engage an arm.
        _rig.PortalState.InfraredGateBBlocked = true;
        _rig.Frame();
        Assert.All(_rig.Mode.GarageHubList, h => Assert.False(h!.LeftArmEngaged || h.RightArmEngaged));
        // The test never sets the on-screen button back to false. If the mode had kept it through
        // the focus loss, the right arm would engage again here.
        _rig.Mode.HasFocus = true;
        _rig.PortalState.InfraredGateBBlocked = false;
        _rig.Frame();
        Assert.All(_rig.Mode.GarageHubList, h => Assert.False(h!.RightArmEngaged));   // focus loss let go of the hold button
    }

    [Fact]
    public void AttractStartsAfterSevenCalmSecondsOnAnEligibleFocus_AndTheBackKeyStopsIt()
    {
        _rig.StartToCollection();
        _rig.Seconds(5f);
        Assert.False(_rig.Mode.AttractAnimations!.IsPlaying());
        // Five calm seconds have passed, and up to four more are allowed, which takes in the
        // seven-second mark.
        Assert.True(_rig.RunUntil(() => _rig.Mode.AttractAnimations.IsPlaying(), 4f));
        // No car on the stage: the empty-stage attract, or one of an open bay.
        var focus = _rig.Mode.Collection!.AttractFocusList;
        var index = _rig.Mode.SelectNextAttractAnimationIndex();
        // The digit in a bay entry counts from one while bays count from zero: for "b3", '3' - '1'
        // gives bay 2.
        Assert.True(focus[index] == "e1" || (focus[index][0] == 'b' && _rig.Mode.Collection.IsBayOpen(focus[index][1] - '1')), focus[index]);
        Assert.NotEqual("c1", focus[index]);

        _rig.Shell.PressBack();
        _rig.Frames(2);
        Assert.False(_rig.Mode.AttractAnimations.IsPlaying());
        Assert.Contains(_rig.Shell.TraceLog.OfKind("back"), r => (string?)r["taker"] == TazuAttractAnimations.BackKeyTaker);

        _rig.Seconds(6f);
        _rig.Place(102);                                         // a car arriving restarts the calm
        // The rig only changes the portal state, so the test reports the arrival to the mode
        // itself.
        _rig.Mode.CarOnPortal(_rig.PortalState.CarOnPortal);
        // Six seconds before the car and two after make eight, enough for an attract to start if
        // the arrival had not restarted the count.
        _rig.Seconds(2f);
        Assert.False(_rig.Mode.AttractAnimations.IsPlaying());
    }

    [Fact]
    public void TheAttractChooserTakesOnlyEntriesWhoseFocusFits_AndNeverTheSameTwiceWhenAnotherFits()
    {
        _rig.StartToCollection();
        var focus = _rig.Mode.Collection!.AttractFocusList.ToList();
        // Asked many times, so that one choice that happens to fit does not pass the test.
        for (var i = 0; i < 20; i++)
        {
            var f = focus[_rig.Mode.SelectNextAttractAnimationIndex()];                     // nothing on the stage
            Assert.True(f == "e1" || (f[0] == 'b' && _rig.Mode.Collection.IsBayOpen(f[1] - '1')), f);
        }
        _rig.Place(102);
        // With a car on the stage and all three bays open, exactly the entries b1, b2, b3 and c1
        // fit, which the count of four below relies on.
        Assert.True(_rig.RunUntil(() => _rig.Mode.CarController!.CurrentAPN == 102 && Enumerable.Range(0, 3).All(_rig.Mode.Collection.IsBayOpen), 40f));
        // No frame runs between the sixty choices, so bays and stage stay as they are and only the
        // chooser's memory of its last choice changes.
        var chosen = Enumerable.Range(0, 60).Select(_ => _rig.Mode.SelectNextAttractAnimationIndex()).ToList();
        Assert.DoesNotContain(focus.IndexOf("e1"), chosen);
        Assert.Equal(4, chosen.Distinct().Count());                                          // b1, b2, b3 and c1
        // Pairs each choice with the one after it, giving 59 neighbouring pairs. A repeat further
        // apart is allowed.
        Assert.All(chosen.Zip(chosen.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void WithNoEntryThatFitsTheChooserGivesTheFirst()
    {
        // Needs a rig of its own, because the mode copies the attract data in Init and the shared
        // rig has already passed that point.
        using var rig = new GarageModeRig([101], garage =>
        {
            var records = new[] { "c1", "c2", "x1" }.Select(f => new TazuGarageHubBehaviour.AttractAnimationData { Focus = f }).ToArray();
            Kyvo.Engine.Serialization.SerializedMembers.Find(typeof(TazuGarageHubBehaviour), "_attractAnimationDataList")!.SetValue(garage.CollectionBehaviour!, records);
        });
        rig.StartToCollection();
        Assert.Equal(["c1", "c2", "x1"], rig.Mode.Collection!.AttractFocusList);
        // No car was placed and the list names no bay or empty stage, so nothing fits and the
        // chooser must return a usable index, 0.
        Assert.Equal(0, rig.Mode.SelectNextAttractAnimationIndex());
    }

    [Fact]
    public void TheCollectionSaysTheFirstSeenLineForANewCarAndTheSeenBeforeLineForAKnownOne()
    {
        _rig.StartToCollection();
        // The rig recorded each car once, and one record still counts as new, so 101 brings the
        // first-seen line.
        _rig.Place(101);
        Assert.True(_rig.RunUntil(() => _rig.Mode.CarController!.CurrentAPN == 101));
        _rig.Frame();
        _rig.Records.AddOrUpdateCar("uid102", 102, null, null);  // seen a second time
        _rig.Place(102);
        Assert.True(_rig.RunUntil(() => _rig.Mode.CarController!.CurrentAPN == 102));
        // Leaves time for the second line to start. The ids are compared by their beginning only,
        // since the endings differ.
        _rig.Seconds(0.5f);
        var said = _rig.VOPlayed();
        Assert.Contains(said, id => id.StartsWith("VO_COLLECTION_NEW_CAR_", StringComparison.Ordinal));
        Assert.Contains(said, id => id.StartsWith("VO_COLLECTION_SEEN_CAR_", StringComparison.Ordinal));
    }
}
