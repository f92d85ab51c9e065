/*
 * Drives the campaign event screen through EventScreenRig and checks what is shown and which start
 * and end messages go out. BuildTrack makes the track ready, Tap answers the prompt,
 * StartChallenge leads on into the countdown, DriveBy passes a car over the portal and Seconds
 * advances time. The order matters, because each stage opens only from the one before it. Most
 * waits sit just before or just after a threshold, so changing a delay in the screen means
 * changing these numbers too. Messages gather in Sent in the order they were sent, with
 * VelmoraEnd:1 for a win and VelmoraEnd:0 for any other end.
 */
using System.Text.Json.Nodes;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>The campaign event screen played frame by frame: build, prompt, goal bar, countdown, running, success and retry.</summary>
public sealed class VelmoraEventScreenTests
{
    private const string Laps = "LapCount count=2 cars=1";
    /// <summary>
    /// The short limit lets a test run out of time soon after the countdown. Specs joined with ";"
    /// give an event of several challenges.
    /// </summary>
    private const string TimedLoops = "LoopCount count=4 cars=1 secs=2";

    [Theory]
    [InlineData(3.8f, false)]
    [InlineData(4.1f, true)]
    public void The_tap_to_start_prompt_shows_four_seconds_after_the_track_is_finished(float seconds, bool shown)
    {
        using var rig = new EventScreenRig(Laps);
        Assert.False(rig.Shown(rig.View.PressToContinueParent));
        Assert.True(rig.Shown(rig.View.BuildRenderFullScreen));

        rig.BuildTrack();
        rig.Seconds(seconds);

        Assert.Equal((shown, shown), (rig.Screen.CanBeSkipped, rig.Shown(rig.View.PressToContinueParent)));
        // Readiness follows the track alone, so it already holds at 3.8 s, when the screen cannot
        // be skipped yet.
        Assert.True(rig.Screen.IsReady);
    }

    [Fact]
    public void A_tap_before_the_prompt_or_while_a_box_is_up_starts_nothing()
    {
        using var rig = new EventScreenRig(Laps);
        rig.BuildTrack();
        // This tap comes before the prompt and is dropped, not stored: nothing has been sent even
        // after the prompt's four seconds have passed.
        rig.Tap();
        rig.Seconds(4.1f);
        UIMessageBox.DeInit();
        rig.Tap();

        Assert.Empty(rig.Sent);
        Assert.False(rig.Screen.InPlayScreen);
    }

    // Seconds after the tap: the goal card at once, the get-ready bar with its button after two seconds.
    [Theory]
    [InlineData(1.8f, false)]
    [InlineData(2.1f, true)]
    public void The_tap_sends_the_start_and_shows_the_goal_card_then_the_get_ready_bar(float seconds, bool ready)
    {
        using var rig = new EventScreenRig(TimedLoops);
        rig.BuildTrack();
        rig.Seconds(4.1f);

        rig.Tap();
        rig.Seconds(seconds);

        // The start goes out with the tap and not with the ready button: at 1.8 s it is already
        // there, once, while the get-ready bar is still hidden.
        Assert.Equal(["VelmoraStart:vr-loopcount"], rig.Sent);
        Assert.True(rig.Screen.InPlayScreen);
        Assert.True(rig.View.CanStartChallenge);
        Assert.False(rig.Shown(rig.View.PressToContinueParent));
        Assert.True(rig.Shown(rig.View.ChallengeDescriptor!.GameObject));
        Assert.Equal(ready, rig.Shown(rig.View.GetReadyOverlay));
        // The active screen is picked by the challenge type and must be the very instance in the
        // view's list. Single also fails if two entries claim the same type.
        Assert.Same(rig.View.ChallengeScreens.Single(s => s.Challenge == CareerRaceChallenges.LoopCount).Screen, rig.Screen.ActiveChallengeScreen);
    }

    // Seconds into the countdown: the rule hears the track only once the 2.5 s have run.
    [Theory]
    [InlineData(0.3f, "", false)]
    [InlineData(0.7f, "3", false)]
    [InlineData(1.2f, "2", false)]
    [InlineData(1.7f, "1", false)]
    [InlineData(2.2f, "GO!", false)]
    [InlineData(2.7f, "GO!", true)]
    public void The_ready_button_runs_the_light_countdown_before_the_rule_starts(float seconds, string text, bool started)
    {
        using var rig = new EventScreenRig(Laps);
        rig.BuildTrack();
        rig.StartChallenge();

        rig.Seconds(seconds);

        // The text is not cleared at the end: at 2.7 s it still reads GO! although the countdown
        // screen is hidden and the tracker has started.
        Assert.Equal(text, rig.View.CountdownText!.Value);
        Assert.Equal(started, rig.Screen.Tracker!.ChallengeStarted);
        Assert.Equal(!started, rig.Shown(rig.View.CountdownScreen));
    }

    /// <summary>
    /// A boundary belongs to the step it opens: 0.5 s already shows "3" and 2.0 s the go text,
    /// while 1.99 s is still "1". The text is empty before the first step and null once the
    /// countdown is over.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "", CountdownLight.Gray, CountdownLight.Gray, CountdownLight.Gray)]
    [InlineData(0.5f, "3", CountdownLight.Red, CountdownLight.Gray, CountdownLight.Gray)]
    [InlineData(1.0f, "2", CountdownLight.Red, CountdownLight.Red, CountdownLight.Gray)]
    [InlineData(1.99f, "1", CountdownLight.Red, CountdownLight.Red, CountdownLight.Red)]
    [InlineData(2.0f, "GO", CountdownLight.Green, CountdownLight.Green, CountdownLight.Green)]
    [InlineData(3.0f, null, CountdownLight.Green, CountdownLight.Green, CountdownLight.Green)]
    public void The_countdown_steps_every_half_second(float t, string? text, CountdownLight light3, CountdownLight light2, CountdownLight light1)
    {
        var step = VelmoraCountdown.At(t, "GO");

        Assert.Equal((text, light3, light2, light1), (step.Text, step.Light3, step.Light2, step.Light1));
        // IsGo follows the text and not the lights, so at 3.0 s it is false again while all three
        // lights stay green.
        Assert.Equal(text == "GO", step.IsGo);
    }

    // Seconds after the last lap: the success screen stays three seconds, then the next challenge's start goes out.
    [Theory]
    [InlineData(2.8f, true, 1)]
    [InlineData(3.2f, false, 2)]
    public void Laps_win_the_challenge_the_end_says_completed_and_the_next_challenge_follows(float seconds, bool success, int starts)
    {
        using var rig = new EventScreenRig(Laps + ";" + TimedLoops);
        rig.BuildTrack();
        rig.StartChallenge();
        // The countdown takes 2.5 s; a pass before its end would not reach the rule.
        rig.Seconds(2.7f);
        var card = rig.Screen.CarCards[EventScreenRig.Uid];
        var goals = rig.View.ChallengeDescriptor!;
        // The lap goal may stand in any of the three slots, so all of them are searched.
        Assert.Contains("2 LAPS", new[] { goals.Goal1, goals.Goal2, goals.Goal3 }.Select(g => g!.Value));

        // Three passes make two laps, since the first one only starts the timing. After the second
        // pass (lap == 1) the card therefore reads "1 / 2", and the third pass wins.
        foreach (var lap in Enumerable.Range(0, 3))
        {
            rig.DriveBy();
            rig.Seconds(1.5f);
            if (lap == 1)
                Assert.Equal("1 / 2", card.LapCount!.Value);
        }
        Assert.True(card.GameObject.ActiveSelf);
        // The loop has already let 1.5 s go by since the winning pass, so only the rest is added:
        // 2.8 - 1.5 = 1.3 s.
        rig.Seconds(seconds - 1.5f);

        Assert.Contains("VelmoraEnd:1", rig.Sent);
        Assert.Equal(success, rig.Shown(rig.View.ChallengeCompletedScreen));
        Assert.Equal(starts, rig.Sent.Count(s => s.StartsWith("VelmoraStart", StringComparison.Ordinal)));
        Assert.Equal(success ? 0 : 1, rig.Screen.SelectedChallengeIndex);
        Assert.False(rig.Shown(rig.View.RetryScreen));
    }

    [Fact]
    public void Running_out_of_time_shows_the_retry_with_its_reason_and_a_retry_goes_straight_to_the_countdown()
    {
        using var rig = new EventScreenRig(TimedLoops);
        rig.BuildTrack();
        rig.StartChallenge();
        // The countdown of 2.5 s and the limit of 2 s end at 4.5 s, so 4.9 s is safely past both.
        rig.Seconds(2.7f + 2.2f);

        Assert.Equal(["VelmoraStart:vr-loopcount", "VelmoraEnd:0"], rig.Sent);
        Assert.True(rig.Shown(rig.View.RetryScreen));
        Assert.Equal("Out of time! Try again.", rig.View.RetryText!.Value);
        Assert.False(rig.Screen.IsRunningChallenge);

        rig.View.StartChallengeButton!.OnClick.Invoke();
        rig.Frames(2);

        // The last message was the end, so a start in last place proves that the retry sent a new
        // one. No prompt or get-ready bar comes between.
        Assert.Equal("VelmoraStart:vr-loopcount", rig.Sent.Last());
        Assert.False(rig.Shown(rig.View.RetryScreen));
        Assert.True(rig.Screen.CountingDown);
        Assert.True(rig.Shown(rig.View.CountdownScreen));
    }

    [Fact]
    public void Breaking_the_track_in_the_countdown_ends_the_attempt_as_not_completed_and_returns_to_build_without_a_retry()
    {
        using var rig = new EventScreenRig(Laps);
        rig.BuildTrack();
        rig.StartChallenge();
        rig.Seconds(1f);

        rig.Velmora.Build(["Corner"]);
        // Three seconds are more than the 1.5 s left of the countdown, so one that had not been
        // stopped would have started the rule by now.
        rig.Seconds(3f);

        // The start went out with the tap, before the countdown, so even an attempt whose rule
        // never ran must be closed with an end.
        Assert.Equal(["VelmoraStart:vr-lapcount", "VelmoraEnd:0"], rig.Sent);
        Assert.Equal((false, false, false, false), (rig.Screen.IsReady, rig.Screen.InPlayScreen, rig.Screen.CountingDown, rig.Screen.IsRunningChallenge));
        Assert.False(rig.View.CanStartChallenge);
        Assert.False(rig.Shown(rig.View.RetryScreen));
        Assert.False(rig.Shown(rig.View.CountdownScreen));
        Assert.True(rig.Shown(rig.View.BuildRenderFullScreen));
    }

    [Fact]
    public void A_wrong_piece_shows_the_banner_until_the_track_is_right()
    {
        using var rig = new EventScreenRig(Laps);

        // Build returns with the track already delivered, so the banner can be checked without
        // running more frames.
        rig.Velmora.Build(["Corner", "ShortStraight"]);
        Assert.True(rig.Shown(rig.View.WrongPieceFeedbackParent));
        Assert.Equal("Wrong piece! Swap it for the one shown.", rig.View.WrongPieceMessageText!.Value);

        rig.BuildTrack();
        Assert.False(rig.Shown(rig.View.WrongPieceFeedbackParent));
    }

    [Fact]
    public void Leaving_a_running_challenge_ends_it_as_not_completed_and_shows_neither_success_nor_retry()
    {
        using var rig = new EventScreenRig(Laps);
        rig.BuildTrack();
        rig.StartChallenge();
        rig.Seconds(3f);

        rig.Screen.OnBackButton();
        rig.Seconds(1f);

        // Leaving sends the same end as a lost attempt, so only the hidden retry screen and
        // IsExiting tell the two apart.
        Assert.Equal(["VelmoraStart:vr-lapcount", "VelmoraEnd:0"], rig.Sent);
        Assert.True(rig.Screen.IsExiting);
        Assert.False(rig.Shown(rig.View.RetryScreen));
        Assert.False(rig.Shown(rig.View.ChallengeCompletedScreen));
    }

    [Fact]
    public void A_first_time_reward_in_the_end_answer_is_queued_and_the_last_challenge_names_the_event_won()
    {
        using var rig = new EventScreenRig(Laps);
        // Keys and values are parallel arrays: the first entry of values, "Once", belongs to the
        // first key, "LapCount".
        rig.EndAnswer = JsonNode.Parse("""{"timeUpdate":1,"rewards":{"keys":["LapCount"],"values":[{"values":["Once"]}]}}""")!.AsObject();
        // The notifications are static and outlive a test, so leftovers must go before Single can
        // count this test's reward.
        PlayerInventory.PendingNotifications!.Rewards.Clear();
        rig.BuildTrack();
        rig.StartChallenge();
        rig.Seconds(2.7f);

        foreach (var _ in Enumerable.Range(0, 3))
        {
            rig.DriveBy();
            rig.Seconds(1.5f);
        }

        // The answer names the reward but carries no amount, so the 50 has to come from the game's
        // own data.
        Assert.Equal(50, Assert.Single(PlayerInventory.PendingNotifications.Rewards).Value);
        Assert.True(DataManager.Global.ContainsKey(Keys.LAST_RACE_OF_PHYSICAL_EVENT_WON));
        // Together with the 1.5 s after the last pass this outlasts the three seconds of the
        // success screen. With no challenge left, the screen then exits instead of sending another
        // start.
        rig.Seconds(3.5f);
        Assert.True(rig.Screen.CompletedEvent);
        Assert.True(rig.Screen.IsExiting);
    }

    [Theory]
    [InlineData("P_C1_E1", true)]
    [InlineData("VE", false)]
    public void The_first_time_event_has_one_card_for_any_car_and_tells_the_runtime(string eventId, bool firstTime)
    {
        using var rig = new EventScreenRig(Laps, eventId);

        Assert.Equal(firstTime, rig.Screen.IsFtueEvent());
        Assert.Equal(firstTime, rig.Velmora.Manager.IsFTUERace);
        // The shared card is kept under the empty key. For other events the check passes whether
        // that card is missing or merely inactive.
        Assert.Equal(firstTime, rig.Screen.CarCards.TryGetValue("", out var placeholder) && placeholder.GameObject.ActiveSelf);
        // The car's own card exists from the start but stays inactive here, as no car has passed
        // yet.
        Assert.False(rig.Screen.CarCards[EventScreenRig.Uid].GameObject.ActiveSelf);
    }

    /// <summary>
    /// With three challenges, -1 gives 2, 3 gives 0 and 4 gives 1. The -4 row needs more than a
    /// plain remainder, because -4 % 3 is -1 in C#.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(-4, 2)]
    public void The_selection_wraps_both_ways(int asked, int selected)
    {
        using var rig = new EventScreenRig(Laps + ";" + TimedLoops + ";JumpCount count=2 cars=1 secs=20");

        rig.Screen.SelectNewChallenge(asked);

        Assert.Equal(selected, rig.Screen.SelectedChallengeIndex);
        Assert.Equal(selected == 2, rig.Screen.IsLastChallenge());
    }

    /// <summary>
    /// The key is "VM_FAIL_" followed by the reason's name. None gives an empty key, while a number
    /// outside the enum gives null, so the two stay distinct.
    /// </summary>
    [Theory]
    [InlineData(VelmoraChallengeTracker.FailedChallengeReasons.None, "")]
    [InlineData(VelmoraChallengeTracker.FailedChallengeReasons.TimeOut, "VM_FAIL_TimeOut")]
    [InlineData(VelmoraChallengeTracker.FailedChallengeReasons.AvgRPMHigh, "VM_FAIL_AvgRPMHigh")]
    [InlineData(VelmoraChallengeTracker.FailedChallengeReasons.Debug, "VM_FAIL_Debug")]
    [InlineData((VelmoraChallengeTracker.FailedChallengeReasons)10, null)]
    [InlineData((VelmoraChallengeTracker.FailedChallengeReasons)(-1), null)]
    public void Each_reason_has_its_retry_text(VelmoraChallengeTracker.FailedChallengeReasons reason, string? key)
        => Assert.Equal(key, VelmoraScreenController.RetryKey(reason));
}
