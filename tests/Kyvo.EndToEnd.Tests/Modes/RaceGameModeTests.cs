/*
 * Checks the race mode's rules on a ModeRig: how speeds become board numbers, how cars fill three
 * slots and drive off as a set, how many drive-bys may wait, and what ends a race. Rig gives a
 * started race, and Finisher pushes one car through from drive-by to finish line, answering its
 * load request on the way. The tests then let time pass with Seconds and compare the mode's state,
 * the scene's slots and the "race" trace events.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>The race on the shipped race sub-scene, driven by drive-bys frame by frame.</summary>
public sealed class RaceGameModeTests
{
    private const long Car = 1000000007;

    private static ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour> Rig(float step = 1f / 60f)
    {
        var rig = new ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>(step);
        rig.Mode.Start("Race");
        // One frame after Start, so tests begin with a mode that has already been updated; that
        // frame counts towards the race's time.
        rig.Frames(1);
        return rig;
    }

    /// <summary>Drives one car by and runs until its car is shown on the finish line.</summary>
    private static void Finisher(ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour> rig, float speed, long apn = Car)
    {
        // The count before the drive-by tells this car's finisher event from earlier ones. The
        // loop stops at the first new event and gives up after 900 frames, 15 s at the default
        // step, which leaves time for a full set to drive off first; the assert then catches a car
        // that never showed.
        var shown = rig.Events("race", "finisher").Count();
        rig.Mode.CarDriveBy(ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>.DriveBy(apn, speed));
        for (var i = 0; i < 900 && rig.Events("race", "finisher").Count() == shown; i++)
            rig.Frames(1, deliver: true);
        Assert.Equal(shown + 1, rig.Events("race", "finisher").Count());
    }

    /// <summary>
    /// Runs ten cars through three slots, with odd speeds among them: a negative one shows 0 just
    /// as NaN does, and 13.0 gives 930.6 and shows 930. The first three are checked in the scene,
    /// the rest through their trace events.
    /// </summary>
    [Fact]
    public void SlotsFillWithSpeedAndPlace_FullSetsDriveOff_TheTenthShowsTheRestImage()
    {
        using var rig = Rig();
        var slots = rig.Behaviour.CarCrossLineAnimationList;
        // scale mph = toy m/s x 71.58208, truncated; NaN counts as 0 and the top is 999
        float[] speeds = [1.0f, 2.0f, float.NaN, 0.5f, 1e12f, 0.1f, 13.0f, -3f, 1.25f, 3.0f];
        int[] shown = [71, 143, 0, 35, 999, 7, 930, 0, 89, 214];
        for (var n = 0; n < 3; n++)
            Finisher(rig, speeds[n]);
        // Gives the third car time to cross the line before positions are read.
        rig.Seconds(2f);
        var root = rig.Behaviour.Transform.Position;
        for (var n = 0; n < 3; n++)
        {
            // the car has crossed the line in its own lane and its board shows
            var car = slots[n].CarRootReplaceBehaviour!.GetCarSceneObject()!.Transform.Position - root;
            Assert.InRange(car.Z, -3f, -0.5f);
            // Lanes lie 2.7 apart and the window is 1.6 wide, so a car in a neighbour's lane
            // fails: slot 0 allows -3.5 to -1.9, slot 1 -0.8 to 0.8, slot 2 1.9 to 3.5.
            Assert.InRange(car.X, -3.5f + 2.7f * n, -1.9f + 2.7f * n);
            Assert.True(slots[n].SpeedText!.GameObject.ActiveInHierarchy);
            Assert.Equal(shown[n].ToString(), slots[n].SpeedText!.Value);
            Assert.Equal((n + 1).ToString(), slots[n].PositionText!.Value);
            Assert.False(slots[n].TheRestImage!.Enabled);
            Assert.NotNull(slots[n].CarRootReplaceBehaviour!.GetCarSceneObject());
        }
        // An index of 3 is one past the last slot, which means the set is full.
        Assert.Equal(3, rig.Mode.NextAnimationSlotIndex);
        for (var n = 3; n < speeds.Length; n++)
            Finisher(rig, speeds[n]);
        // Ten cars in sets of three need the slots cleared before the fourth, seventh and tenth.
        Assert.Equal(3, rig.Events("race", "outro").Count());
        var finishers = rig.Events("race", "finisher").ToList();
        Assert.Equal(shown, finishers.Select(f => Convert.ToInt32(f["speed"])));
        Assert.Equal(Enumerable.Range(1, 10), finishers.Select(f => Convert.ToInt32(f["place"])));
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2, 0], finishers.Select(f => Convert.ToInt32(f["slot"])));
        // the tenth car in slot 0: no number, the rest image instead
        Assert.Equal("214", slots[0].SpeedText!.Value);
        Assert.Equal("", slots[0].PositionText!.Value);
        Assert.True(slots[0].TheRestImage!.Enabled);
        // Slot 2 was last used by the ninth car, and its board keeps that text after the car has
        // driven off.
        Assert.Equal("9", slots[2].PositionText!.Value);
        Assert.False(slots[2].TheRestImage!.Enabled);
    }

    [Fact]
    public void ASixthWaitingDriveByIsDropped_PlacesStayConsecutiveAmongTheAccepted()
    {
        using var rig = Rig();
        // No frame runs between these calls, so nothing leaves the queue while it fills to its
        // limit of five.
        for (var i = 0; i < 6; i++)
            rig.Mode.CarDriveBy(ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>.DriveBy(Car, 1f));
        Assert.Equal(5, rig.Mode.WaitingDriveByCount);
        Assert.Single(rig.Events("race", "dropped"));
        Assert.Equal([1, 2, 3, 4, 5], rig.Events("race", "drive-by").Select(d => Convert.ToInt32(d["place"])));
        // One frame takes a car off the queue, so the next drive-by is accepted. It gets place 6,
        // which shows that the dropped one used up no place.
        rig.Frames(1);
        rig.Mode.CarDriveBy(ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>.DriveBy(Car, 1f));
        Assert.Equal(6, Convert.ToInt32(rig.Events("race", "drive-by").Last()["place"]));
    }

    [Fact]
    public void AFullSetHoldsThenDrivesOffTogether_TheSlotsStartAgainWithTheWaitingCar()
    {
        using var rig = Rig();
        for (var n = 0; n < 3; n++)
            Finisher(rig, 1f);
        // The car objects are kept here because the slots give them up when the outro starts.
        var cars = rig.Behaviour.CarCrossLineAnimationList.Select(s => s.CarRootReplaceBehaviour!.GetCarSceneObject()).ToList();
        rig.Mode.CarDriveBy(ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>.DriveBy(Car, 1f));
        rig.Frames(1);
        Assert.False(rig.Mode.OutroAnimationsPlaying); // a full set holds until a car has crossed the line
        // Brackets the start of the drive-off: it has not begun about 1.2 s after the fourth car
        // came by, and is playing 1 s later.
        rig.Seconds(1.2f);
        Assert.False(rig.Mode.OutroAnimationsPlaying);
        rig.Seconds(1f);
        Assert.True(rig.Mode.OutroAnimationsPlaying);
        for (var i = 0; i < 3; i++)
        {
            var slot = rig.Behaviour.CarCrossLineAnimationList[i];
            // The outro moves the very same car object to its own root and switches the intro
            // sequence off, rather than loading a second copy.
            Assert.Same(cars[i], slot.OutroCarRootReplaceBehaviour!.GetCarSceneObject());
            Assert.Null(slot.CarRootReplaceBehaviour!.GetCarSceneObject());
            Assert.True(slot.OutroSequencePlayer!.IsPlaying);
            Assert.False(slot.SequencePlayer!.GameObject.ActiveSelf);
        }
        Assert.Empty(rig.Loader.Requests);                   // the fourth waits for the outro
        // Requests are answered from here on, so the fourth car can load once the outro ends; it
        // takes slot 0 and moves the next index to 1.
        rig.Seconds(2f, deliver: true);
        Assert.False(rig.Mode.OutroAnimationsPlaying);
        Assert.All(cars, car => Assert.False(car!.IsAlive()));
        Assert.Equal(1, rig.Mode.NextAnimationSlotIndex);
        Assert.Equal("4", rig.Behaviour.CarCrossLineAnimationList[0].PositionText!.Value);
    }

    [Fact]
    public void AFinisherWhoseCarCannotLoadIsNotShown_TheNextOneTakesTheSlot()
    {
        using var rig = Rig();
        rig.Mode.CarDriveBy(ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>.DriveBy(Car, 1f));
        // The mode asks for the car during this frame, so there is a request for Fail to answer.
        rig.Frames(1);
        rig.Loader.Fail();
        rig.Frames(1);
        Finisher(rig, 2f);
        Assert.Equal(0, Convert.ToInt32(rig.Events("race", "finisher").Single()["slot"]));
        // The failed car keeps place 1 although it was never shown, so the next car is second, yet
        // it stands in slot 0.
        Assert.Equal("2", rig.Behaviour.CarCrossLineAnimationList[0].PositionText!.Value);
    }

    /// <summary>
    /// Follows the 5 s countdown: half the bar is left after 2.5 s, a second car fills it again,
    /// 4.9 s later the race still runs, and at 5.1 s it is finishing.
    /// </summary>
    [Fact]
    public void ARaceWithFinishersEnds5sAfterTheLastCarWithTheExitLine()
    {
        using var rig = Rig();
        Finisher(rig, 1f);
        Assert.True(rig.Mode.ShouldShowUITimer());
        rig.Seconds(2.5f);
        Assert.InRange(rig.Mode.PercentageTimeLeftUI(), 0.45f, 0.55f);
        Finisher(rig, 1f);                             // a new car refills the bar
        Assert.True(rig.Mode.PercentageTimeLeftUI() > 0.95f);
        rig.Seconds(4.9f);
        Assert.False(rig.Mode.Finishing);
        rig.Seconds(0.2f);
        Assert.True(rig.Mode.Finishing);
        Assert.False(rig.Mode.ShouldShowUITimer());
        // Finishing turns true before the ready callback is checked; the exit line gets a further
        // 1.5 s to start.
        rig.Seconds(0.6f);
        Assert.Equal([TazuRaceGameMode.FinishReasonComplete], rig.ReadyToFinish);
        rig.Seconds(1.5f);
        Assert.Contains(rig.SpokenLines(), id => id.StartsWith("VO_RACE_EXIT", StringComparison.Ordinal));
    }

    [Fact]
    public void ARaceWithoutFinishersEndsAfter180s()
    {
        // The coarse step keeps the frame count low. With the frame Rig runs, 179.5 s makes 719
        // frames or 179.75 s, just short of the limit, and the 4 frames below reach 180.75 s.
        using var rig = Rig(0.25f);
        rig.Seconds(179.5f);
        Assert.Empty(rig.ReadyToFinish);
        Assert.False(rig.Mode.ShouldShowUITimer());
        rig.Seconds(1f);
        Assert.Equal([TazuRaceGameMode.FinishReasonUserIdling], rig.ReadyToFinish);
    }

    [Fact]
    public void TheHomeButtonEndsTheRaceWithoutTheExitLine()
    {
        using var rig = Rig();
        Finisher(rig, 1f);
        rig.Mode.HomeButtonPressed();
        rig.Seconds(2f);
        Assert.Equal([TazuRaceGameMode.FinishReasonUserExit], rig.ReadyToFinish);
        Assert.DoesNotContain(rig.SpokenLines(), id => id.StartsWith("VO_RACE_EXIT", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number of scans already in the car records decides whether the car is new: after one the
    /// race ends, after two it goes on. The records are therefore filled before the mode hears of
    /// the car.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ACarSeenForTheFirstTimeEndsTheRace_OneSeenBeforeDoesNot(int scans, bool ends)
    {
        using var rig = Rig();
        var placed = ModeRig<TazuRaceGameMode, TazuRaceGameModeBehaviour>.Placed(1000000201);
        for (var i = 0; i < scans; i++)
            rig.Records.AddOrUpdateCar(placed.Uid, placed.Apn, placed.NFCURIRecord, placed.Signature);
        rig.Mode.CarOnPortal(placed);
        rig.Seconds(0.5f);
        Assert.Equal(ends ? [TazuRaceGameMode.FinishReasonUserScanNewCar] : [], rig.ReadyToFinish);
    }

    /// <summary>
    /// Reads the bar through its animator's "Active" flag, since the screen shows and hides it that
    /// way. The first update proves that the bar is off before any car has finished.
    /// </summary>
    [Fact]
    public void TheScreensBarShowsWithTheFirstCarAndHidesWhenTheRaceFinishes()
    {
        using var rig = Rig();
        var screen = ScreenRig.Push<TazuRaceScreenController, TazuRaceScreenViewBehaviour>(TazuRaceScreenController.ViewPath,
            new TazuRaceScreenController.TransitionData(rig.Mode));
        var bar = screen.View!.TimerFillBar!;
        var animator = bar.GameObject.GetComponent<Kyvo.Engine.Animation.Animator>()!;
        ScreenRig.Update(screen, rig);
        Assert.False(animator.GetBool("Active"));
        Finisher(rig, 1f);
        ScreenRig.Update(screen, rig);
        Assert.True(animator.GetBool("Active"));
        rig.Mode.HomeButtonPressed();
        ScreenRig.Update(screen, rig);
        Assert.False(animator.GetBool("Active"));
    }
}
