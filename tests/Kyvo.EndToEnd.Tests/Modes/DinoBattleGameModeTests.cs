/*
 * Runs the battle mode in a rig whose loader holds car requests until a test delivers or fails
 * them, which lets the tests stop between a request and its car. Drive-bys go straight into the
 * mode; frames then advance it through hits, PreparingOutro, Outro and the report that it is ready
 * to finish. Hit and RunUntil deliver cars as they go, while tests that examine loading step
 * frames themselves and call the loader. The outcome is read from the mode's state, the objects in
 * the sub-scene, the logged events and the spoken lines.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>The dino battle on the shipped battle sub-scene, driven by drive-bys frame by frame.</summary>
public sealed class DinoBattleGameModeTests
{
    private static readonly long[] Cars = [1000000007, 1000000101, 1000000201, 1000000009];

    /// <summary>
    /// The mode is started and given one frame before a test uses it. The step sets how much time a
    /// frame covers, so a larger one shortens long waits.
    /// </summary>
    private static ModeRig<TazuDinoBattleGameMode, TazuDinoBattleGameModeBehaviour> Rig(float step = 1f / 60f)
    {
        var rig = new ModeRig<TazuDinoBattleGameMode, TazuDinoBattleGameModeBehaviour>(step);
        rig.Mode.Start("DinoBattle");
        rig.Frames(1);
        return rig;
    }

    private static TazuCarEvent DriveBy(long apn, float speed) => ModeRig<TazuDinoBattleGameMode, TazuDinoBattleGameModeBehaviour>.DriveBy(apn, speed);

    /// <summary>Drives one car by and runs until it hits the dinosaur.</summary>
    private static void Hit(ModeRig<TazuDinoBattleGameMode, TazuDinoBattleGameModeBehaviour> rig, long apn, float speed)
    {
        // The count is taken before the drive-by, so the loop stops at the first new hit. It gives
        // up after 600 frames, 10 s at the default step, and the assertion then fails instead of
        // the test hanging.
        var hits = rig.Mode.HitAnimCount;
        rig.Mode.CarDriveBy(DriveBy(apn, speed));
        for (var i = 0; i < 600 && rig.Mode.HitAnimCount == hits; i++)
            rig.Frames(1, deliver: true);
        Assert.Equal(hits + 1, rig.Mode.HitAnimCount);
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frames. The
    /// final check separates success from running out of frames, 20 s at the default step.
    /// </summary>
    private static void RunUntil(ModeRig<TazuDinoBattleGameMode, TazuDinoBattleGameModeBehaviour> rig, Func<bool> done, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
            rig.Frames(1, deliver: true);
        Assert.True(done());
    }

    [Fact]
    public void HitsAlternateAnimations_TheNextCarWaitsForTheMinimumHold()
    {
        using var rig = Rig();
        Hit(rig, Cars[0], 1f);
        // Five rounds after the first hit make the six hits asserted at the end, and the modulo
        // reuses the four cars.
        for (var n = 1; n < 6; n++)
        {
            var index = rig.Mode.PlayingHitAnimationIndex;
            var record = rig.Behaviour.CarHitAnimationList[index];
            Assert.True(record.SequencePlayer!.GameObject.ActiveSelf);
            Assert.Same(rig.Mode.PlayingHitCar, record.CarRootReplaceBehaviour!.GetCarSceneObject());
            // the next car is asked for only once this hit has been held for its minimum time
            rig.Mode.CarDriveBy(DriveBy(Cars[n % Cars.Length], 1f));
            var frames = 0;
            // Frames run without delivery here, so the request stays in the loader and marks the
            // moment the hold ended.
            while (rig.Loader.Requests.Count == 0 && frames < 600)
            {
                rig.Frames(1);
                frames++;
            }
            // The hold is measured in whole frames, so one frame early and two late are accepted.
            Assert.InRange(frames * rig.Step, record.MinHoldTime - rig.Step, record.MinHoldTime + 2 * rig.Step);
            // The old car is kept before the delivery, because the next hit takes over and the
            // reference is needed to see it destroyed.
            var old = record.CarRootReplaceBehaviour.GetCarSceneObject();
            rig.Loader.Deliver();
            Assert.NotEqual(index, rig.Mode.PlayingHitAnimationIndex);
            Assert.False(record.SequencePlayer.GameObject.ActiveSelf);
            // The old car is checked only after a further frame, which gives its removal time to
            // take effect.
            rig.Frames(1);
            Assert.False(old!.IsAlive());
        }
        Assert.Equal(6, rig.Mode.HitAnimCount);
    }

    [Fact]
    public void TheDamageAtTheOutroIsTheSumOfTheTruncatedSpeeds_TheOutroShowsTheLastThreeCars()
    {
        using var rig = Rig();
        var screen = ScreenRig.Push<TazuDinoBattleScreenController, TazuDinoBattleScreenViewBehaviour>(TazuDinoBattleScreenController.ViewPath,
            new TazuDinoBattleScreenController.TransitionData(rig.Mode));
        var view = screen.View!;
        // The last two speeds are edge cases: NaN must add 0 and a huge value must stop at 999.
        // With 71, 55 and 178 for the ordinary ones, the total is 1303.
        float[] speeds = [1.0f, 0.77f, 2.5f, float.NaN, 1e12f];
        long[] apns = [Cars[0], Cars[1], Cars[2], Cars[3], Cars[1]];
        for (var n = 0; n < speeds.Length; n++)
        {
            Hit(rig, apns[n], speeds[n]);
            ScreenRig.Update(screen, rig);
        }
        Assert.False(view.DamageAnimator!.GameObject.ActiveSelf);
        const int damage = 71 + 55 + 178 + 0 + 999;
        Assert.Equal(damage, rig.Mode.GetScore());
        // The expected cars are those of the third to fifth drive-by, oldest first. Cars[1] is
        // among them because its second drive-by is the last one.
        Assert.Equal(apns[2..], rig.Mode.LastDriveByCarApns);
        RunUntil(rig, () => rig.Mode.State == TazuDinoBattleGameMode.GameState.PreparingOutro);
        // a drive-by while the outro is prepared or plays is ignored
        rig.Mode.CarDriveBy(DriveBy(Cars[0], 5f));
        var outro = rig.Behaviour.OutroRandomSequences!;
        // The mount is looked up while the outro is still being prepared, as NextPlayIndex points
        // to the sequence about to play.
        var mount = outro.SequencePlayerList[outro.NextPlayIndex]!.GameObject.GetComponent<TazuCarRootReplaceBehaviour>()!;
        var outroCars = new List<GameObject>();
        var outroApns = new List<long>();
        // Requests are answered one by one from the front, recording number and object, so both
        // the loading order and the root each car ends up on can be checked.
        while (rig.Mode.State == TazuDinoBattleGameMode.GameState.PreparingOutro && rig.Loader.Requests.Count > 0)
        {
            outroApns.Add(rig.Loader.Requests[0].Apn);
            outroCars.Add(rig.Loader.Deliver());
        }
        Assert.Equal(apns[2..], outroApns);
        ScreenRig.Update(screen, rig);
        Assert.Equal(TazuDinoBattleGameMode.GameState.Outro, rig.Mode.State);
        Assert.Equal(3, outroCars.Count);
        for (var k = 0; k < 3; k++)
        {
            Assert.True(mount.TryGetCarSceneObject(k, out var car));
            Assert.Same(outroCars[k], car);
        }
        Assert.True(view.DamageAnimator.GameObject.ActiveSelf);
        Assert.Equal(damage.ToString(), view.DamageAmountText!.Value);
        rig.Mode.CarDriveBy(DriveBy(Cars[0], 5f));
        Assert.Equal(damage, rig.Mode.GetScore());
        // The two drops are the drive-by sent during PreparingOutro and the one sent during Outro;
        // neither changed the score.
        Assert.Equal(2, rig.Events("dino-battle", "dropped").Count());
        Assert.Equal(damage, Convert.ToInt32(rig.Events("dino-battle", "outro").Single()["damage"]));
        // the battle finishes 2 s (or 5 s for the or-did-he outro) before the outro's end
        RunUntil(rig, () => rig.ReadyToFinish.Count > 0, maxFrames: 1200);
        Assert.Equal([TazuDinoBattleGameMode.FinishReasonComplete], rig.ReadyToFinish);
        // The outro is picked at random, so the expected closing line depends on which one played.
        Assert.Contains(rig.SpokenLines(), id => id == (rig.Mode.OrDidHeOutro ? "VO_DINO_OR_DID_HE" : "VO_DINO_EXIT"));
    }

    [Fact]
    public void WithASingleDriveByTheOutroShowsThatCarAndLeavesTheOtherRootsEmpty()
    {
        using var rig = Rig();
        Hit(rig, Cars[2], 1f);
        RunUntil(rig, () => rig.Mode.State == TazuDinoBattleGameMode.GameState.PreparingOutro);
        var outro = rig.Behaviour.OutroRandomSequences!;
        var mount = outro.SequencePlayerList[outro.NextPlayIndex]!.GameObject.GetComponent<TazuCarRootReplaceBehaviour>()!;
        // One drive-by leads to one request, so a single delivery is enough to start the outro.
        Assert.Equal([Cars[2]], rig.Loader.Requests.Select(r => r.Apn));
        var car = rig.Loader.Deliver();
        Assert.Equal(TazuDinoBattleGameMode.GameState.Outro, rig.Mode.State);
        Assert.True(mount.TryGetCarSceneObject(0, out var shown));
        Assert.Same(car, shown);
        for (var k = 1; k < 3; k++)
        {
            // The lookup succeeds for an unused root but gives null, and the root itself is
            // switched off.
            Assert.True(mount.TryGetCarSceneObject(k, out var empty));
            Assert.Null(empty);
            Assert.False(mount.CarRootSceneObjectList[k]!.ActiveSelf);
        }
        // the dinosaur falls on its back, the car in front of it
        rig.Seconds(3.4f);
        Assert.InRange(rig.Behaviour.Transform.Find("Dino/Pose")!.LocalEulerAngles.X, 60f, 90f);
        Assert.InRange((car.Transform.Position - rig.Behaviour.Transform.Position).Z, -6f, 0f);
    }

    [Fact]
    public void OutroCarsThatCannotLoadLeaveTheirRootsEmpty_TheOutroStillPlays()
    {
        using var rig = Rig();
        Hit(rig, Cars[0], 1f);
        rig.Seconds(1.2f);
        Hit(rig, Cars[1], 1f);
        RunUntil(rig, () => rig.Mode.State == TazuDinoBattleGameMode.GameState.PreparingOutro);
        // The first car arrives and the second fails. The failure must not hold up the outro,
        // whose event then counts 1 car.
        rig.Loader.Deliver();
        rig.Loader.Fail();
        rig.Frames(1);
        Assert.Equal(TazuDinoBattleGameMode.GameState.Outro, rig.Mode.State);
        Assert.Equal(1, Convert.ToInt32(rig.Events("dino-battle", "outro").Single()["cars"]));
    }

    [Fact]
    public void TheFirstHitSpeaksTheHitLine_TheSecondNothing_TheThirdTheMultipleHitLine()
    {
        using var rig = Rig();
        // Being a local function, this reads the spoken lines afresh on each call, so the count
        // can be followed from hit to hit. Lines of other kinds, such as the intro's, are filtered
        // out.
        string[] Spoken() => rig.SpokenLines().Where(id => id.StartsWith("VO_DINO_HIT", StringComparison.Ordinal) || id.StartsWith("VO_DINO_MULTI", StringComparison.Ordinal)).ToArray();
        Hit(rig, Cars[0], 1f);
        rig.Seconds(1.5f);
        Assert.Single(Spoken(), id => id.StartsWith("VO_DINO_HIT", StringComparison.Ordinal));
        Hit(rig, Cars[1], 1f);
        rig.Seconds(1.5f);
        Assert.Single(Spoken());
        Hit(rig, Cars[2], 1f);
        rig.Seconds(1.5f);
        Assert.Equal(2, Spoken().Length);
        Assert.StartsWith("VO_DINO_MULTI_HIT", Spoken()[1]);
    }

    [Fact]
    public void ASixthWaitingDriveByIsDroppedAndAddsNothing()
    {
        using var rig = Rig();
        // No frame runs between the drive-bys, so none leaves the queue: five wait and the sixth
        // is dropped. The score is already 5 * 71 = 355, which shows that damage is added on the
        // drive-by and not on the hit.
        for (var i = 0; i < 6; i++)
            rig.Mode.CarDriveBy(DriveBy(Cars[0], 1f));
        Assert.Equal(5, rig.Mode.WaitingDriveByCount);
        Assert.Equal(5 * 71, rig.Mode.GetScore());
        Assert.Single(rig.Events("dino-battle", "dropped"));
    }

    [Theory]
    [InlineData("idle", TazuDinoBattleGameMode.FinishReasonUserIdling)]
    [InlineData("home", TazuDinoBattleGameMode.FinishReasonUserExit)]
    [InlineData("new-car", TazuDinoBattleGameMode.FinishReasonUserScanNewCar)]
    public void TheBattleAlsoEndsWhenIdleOnTheHomeButtonOrForANewCar(string how, string reason)
    {
        // A step of 0.25 s covers the three idle minutes in about 720 frames instead of some
        // 10,800.
        using var rig = Rig(how == "idle" ? 0.25f : 1f / 60f);
        switch (how)
        {
            case "idle":
                // Nothing may be reported after 179.5 s, but the next second must bring the
                // finish, which brackets the idle limit.
                rig.Seconds(179.5f);
                Assert.Empty(rig.ReadyToFinish);
                rig.Seconds(1f);
                break;
            case "home":
                Hit(rig, Cars[0], 1f);
                rig.Mode.HomeButtonPressed();
                rig.Seconds(0.5f);
                Assert.DoesNotContain(rig.SpokenLines(), id => id == "VO_DINO_EXIT");
                break;
            default:
                var placed = ModeRig<TazuDinoBattleGameMode, TazuDinoBattleGameModeBehaviour>.Placed(Cars[3]);
                // The car is entered in the records before the mode hears of it, with the same
                // uid, number and signature as the placed car.
                rig.Records.AddOrUpdateCar(placed.Uid, placed.Apn, placed.NFCURIRecord, placed.Signature);
                rig.Mode.CarOnPortal(placed);
                rig.Seconds(0.5f);
                break;
        }
        // Comparing the whole list also proves that the finish was reported just once.
        Assert.Equal([reason], rig.ReadyToFinish);
        Assert.Equal(TazuDinoBattleGameMode.GameState.Finishing, rig.Mode.State);
    }
}
