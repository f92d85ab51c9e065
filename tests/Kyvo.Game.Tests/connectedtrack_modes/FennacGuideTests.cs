/*
 * Follows the build guide through a visit: loading its configurations, choosing one, listing its
 * pieces, stepping through the build and going back or starting again. Each test enters the guide
 * through the shared world, then calls the screens' button handlers directly and steps 0.1 s
 * frames until the next screen or animation state is reached. The guide context holds the
 * definitions, the built model and the per-step times and views, so most checks compare that state
 * with what the screen and the model's cameras and animations show.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The build guide's loads over a visit, and the build screen's steps through the guide's own content.</summary>
public sealed class FennacGuideTests : IDisposable
{
    private readonly FennacGuideWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_configuration_keeps_its_picture_and_model_after_its_own_load_is_given_back_until_the_visit_ends()
    {
        _w.Enter(MetaStateContextType.FennacBin);

        // The third key names nothing: it is left out and the other two load in order.
        Assert.Equal(FennacGuideWorld.Configurations, _w.Guide.Definitions.Select(d => d.Name));
        // Copied to an array because the query reads the trace log lazily and would pick up later
        // releases. At this point only the two configurations' own loads have been given back.
        var released = _w.Addressable("released").Select(r => (string?)r["key"]).ToArray();
        Assert.Equal(FennacGuideWorld.Configurations.Select(n => "Fennac/Configurations/" + n), released);
        Assert.All(_w.Guide.Definitions, d =>
        {
            Assert.True(d.Sprite.IsValid() && d.Sprite.Asset is Kyvo.Engine.UI.Sprite);
            Assert.True(d.BuildTemplate.IsValid() && d.BuildTemplate.Asset is GameObject);
        });
        Assert.Single(_w.Addressable("failed"), r => (string?)r["key"] == "Fennac/Configurations/DragRacers");
        // Leaving the guide empties its list, so the definitions are copied to check their
        // references afterwards.
        var definitions = _w.Guide.Definitions.ToArray();

        _w.Enter(MetaStateContextType.Frontend);

        Assert.Empty(_w.Guide.Definitions);
        Assert.All(definitions, d => Assert.False(d.Sprite.IsValid() || d.BuildTemplate.IsValid()));
        // Skips the two configuration releases checked above. What remains must be one picture and
        // one model for each configuration, in any order.
        var after = _w.Addressable("released").Select(r => (string)r["key"]!).Skip(2).ToHashSet();
        Assert.Equal(FennacGuideWorld.Configurations.SelectMany(n => new[] { "Fennac/Pictures/" + n, "Fennac/Models/" + n }).ToHashSet(), after);
    }

    [Fact]
    public void Setting_a_track_builds_its_model_with_one_timing_per_step_and_a_new_track_replaces_it()
    {
        _w.Enter(MetaStateContextType.FennacBin);
        var first = _w.Guide.Definitions[0];
        _w.Guide.SetTrack(first);
        var model = _w.Guide.TrackBehaviour!;
        Assert.Equal(3, model.Steps.Length);
        Assert.Equal([0f, 0f, 0f], _w.Guide.EventBuildStepTimes);
        Assert.Equal([0, 0, 0], _w.Guide.EventBuildStepViews);
        // A count left behind on purpose, so the zeros at the end prove that the array was reset.
        _w.Guide.EventBuildStepViews[1] = 4;

        // The same definition is set again, which shows that the guide rebuilds even when the
        // choice has not changed. The frame after it lets the old model's removal finish.
        _w.Guide.SetTrack(first);
        _w.Frames(1);

        Assert.False(model.IsAlive());
        Assert.NotSame(model, _w.Guide.TrackBehaviour);
        Assert.Equal([0, 0, 0], _w.Guide.EventBuildStepViews);
    }

    /// <summary>
    /// Each row gives the moves, the final step and the views per step. Next, next, previous, next
    /// visits steps 0, 1, 2, 1, 2, which makes views of 1, 2 and 2.
    /// </summary>
    public static TheoryData<string[], int, int[]> Moves => new()
    {
        { [], 0, [1, 0, 0] },
        { ["next"], 1, [1, 1, 0] },
        { ["next", "previous"], 0, [2, 1, 0] },
        { ["next", "previous", "next"], 1, [2, 2, 0] },
        { ["next", "next", "previous", "next"], 2, [1, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_step_shown_counts_one_view_and_only_its_camera_holds_the_view(string[] moves, int step, int[] views)
    {
        var screen = _w.ShowBuildScreen();
        // Starting shows step 0 and counts its first view, which is why the row without moves
        // expects 1, 0, 0.
        screen.OnStartButton();
        foreach (var move in moves)
        {
            // Each move waits out the pause in the greyed look, as the player must.
            _w.Frames(8);
            if (move == "next")
                screen.OnNextButton();
            else
                screen.OnPreviousButton();
        }
        _w.Frames(8);

        Assert.Equal(step, screen.Index);
        Assert.Equal(views, _w.Guide.EventBuildStepViews);
        var steps = _w.Guide.TrackBehaviour!.Steps;
        // The shown step's camera has the active priority and the others have 0, so a step that is
        // left must give its priority back.
        Assert.Equal(steps.Select((_, i) => i == step ? FennacTrackStepBehaviour.ActivePriority : 0), steps.Select(s => s.StepCamera!.Priority));
        // The shown step loops its pieces going into place; a step left rests on its last frame.
        Assert.Equal(SequenceWrapMode.Loop, steps[step].LoopingAnim!.WrapMode);
        // Steps that were never reached are not playing and are passed over; only those shown
        // earlier must rest at their end.
        Assert.All(steps.Where((s, i) => i != step && s.LoopingAnim!.IsPlaying), s =>
        {
            Assert.Equal(SequenceWrapMode.Hold, s.LoopingAnim!.WrapMode);
            Assert.Equal(s.LoopingAnim.Duration, s.LoopingAnim.Time);
        });
        // The index starts at 0 and the label at 1, so index 2 reads 3/3. The leading space keeps
        // a number such as 13/3 from matching.
        Assert.EndsWith($" {step + 1}/3", screen.View!.StepText!.Value);
    }

    [Fact]
    public void The_last_next_plays_the_end_sequence_through_the_main_camera_then_shows_the_ending_panel()
    {
        var screen = _w.ShowBuildScreen();
        screen.OnStartButton();
        // From step 0, two presses reach the last step, and the third goes past it and finishes
        // the build.
        for (var i = 0; i < 3; i++)
        {
            _w.Frames(8);
            screen.OnNextButton();
        }
        var end = _w.Guide.TrackBehaviour!.EndAnimation!;
        Assert.True(screen.IsFinished && end.IsPlaying);
        // Gives the main camera's driver time to take up the end sequence's camera, while the
        // ending panel is still hidden.
        _w.Frames(3);
        var driver = _w.Guide.SceneBehaviour!.MainCam!.GetComponent<Kyvo.Engine.Rendering.Cameras.CameraDriver>()!;
        Assert.Equal("Low Cam", driver.LiveCamera!.GameObject.Name);
        Assert.False(screen.View!.EndingObjects[0].ActiveSelf);

        // Three more seconds carry the end sequence past its finish, which brings up the ending
        // panel.
        _w.Frames(30);

        Assert.True(screen.View.EndingObjects[0].ActiveSelf);
        Assert.True(screen.View.RestartButton!.GameObject.ActiveSelf);
        Assert.False(screen.View.StartButtonObject!.ActiveSelf);
    }

    [Fact]
    public void Build_again_rebuilds_the_model_and_starts_the_timings_afresh()
    {
        var screen = _w.ShowBuildScreen(configuration: 1);
        screen.OnStartButton();
        // Twelve frames are 1.2 s, enough for the first step's time to pass 1 s and make the later
        // reset visible.
        _w.Frames(12);
        var model = _w.Guide.TrackBehaviour!;
        Assert.True(_w.Guide.EventBuildStepTimes[0] > 1f);

        screen.OnRestartButton();
        // The old model goes some frames after the press, so its removal is the signal that the
        // rebuild has happened.
        Assert.True(_w.Run(() => !model.IsAlive()));

        Assert.False(screen.IsStarted);
        Assert.Equal([0f, 0f, 0f], _w.Guide.EventBuildStepTimes);
        Assert.Equal([0, 0, 0], _w.Guide.EventBuildStepViews);
        Assert.True(screen.View!.StartButtonObject!.ActiveSelf);
    }
    [Fact]
    public void The_choice_offers_a_slot_per_loaded_configuration_and_its_pieces_list_leaves_out_what_is_not_needed()
    {
        _w.Enter(MetaStateContextType.FennacBin);
        // A leftover time that the pieces screen must clear: below it has to be under 1 s, which 5
        // s carried over would fail.
        _w.Guide.EventPiecesYouNeedTime = 5f;
        _w.Guide.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.FENNAC_BIN_CONFIGURATION_CHOICE, null);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FennacBinConfigurationChoiceScreenController { ViewState: UIScreenViewState.Activated }));
        var choice = (FennacBinConfigurationChoiceScreenController)_w.UI.Manager.GetCurrentScreen()!;

        // Three slots, two configurations; opened from the raceway menu, the guide offers no skip.
        Assert.Equal([true, true, false], choice.View!.ChoiceButtons.Select(b => b.GameObject.ActiveSelf));
        Assert.False(choice.View.SkipButton!.GameObject.ActiveSelf);
        choice.View.ChoiceButtons[0].OnClicked();
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FennacBinPiecesYouNeedScreenController { ViewState: UIScreenViewState.Activated }));

        Assert.Same(_w.Guide.Definitions[0], _w.Guide.SelectedConfigurationDefinition);
        Assert.True(_w.Guide.EventPiecesYouNeedTime < 1f);
        var pieces = (FennacBinPiecesYouNeedScreenController)_w.UI.Manager.GetCurrentScreen()!;
        var rows = pieces.View!.ItemContainer!.GameObject.GetComponentsInChildren<FennacBinPieceScrollItem>();
        // Pieces with a count of zero get no row. The rest must appear in the definition's order,
        // since the lists are compared in sequence.
        var expected = _w.Guide.Definitions[0].Pieces.Where(p => p.Count != 0).ToArray();
        Assert.Equal(expected.Select(p => p.LocName), rows.Select(r => r.LocName!.LocKey));
        Assert.Equal(expected.Select(p => "x" + p.Count), rows.Select(r => r.Count!.Value));
        Assert.Equal(expected.Select(p => p.Sprite is not null), rows.Select(r => r.Image!.GameObject.ActiveSelf));
        // Makes sure the data includes a piece without a picture, so the hidden-image case above
        // is really exercised.
        Assert.Contains(expected, p => p.Sprite is null);
    }
    [Fact]
    public void Back_from_the_build_leaves_the_shown_step_and_returns_to_the_pieces_screen_once_the_view_has_gone()
    {
        _w.Enter(MetaStateContextType.FennacBin);
        // Stands in for the choice screen, so the pieces screen has a configuration to list and
        // build.
        _w.Guide.SelectedConfigurationDefinition = _w.Guide.Definitions[0];
        _w.Guide.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.FENNAC_BIN_PIECES_YOU_NEED, null);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FennacBinPiecesYouNeedScreenController { ViewState: UIScreenViewState.Activated }));
        ((FennacBinPiecesYouNeedScreenController)_w.UI.Manager.GetCurrentScreen()!).OnContinueButton();
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FennacBinBuildScreenController { ViewState: UIScreenViewState.Activated }));
        var build = (FennacBinBuildScreenController)_w.UI.Manager.GetCurrentScreen()!;
        build.OnStartButton();
        _w.Frames(8);
        build.OnNextButton();
        // Start shows step 0 and one next shows step 1. The step is taken before going back so
        // that it can still be checked after.
        var shown = _w.Guide.TrackBehaviour!.Steps[1];

        build.OnBackButton();

        // Checked before another frame runs: the back button itself lowers the camera and stops
        // the loop, and only the screen change takes time.
        Assert.Equal(0, shown.StepCamera!.Priority);
        Assert.Equal(SequenceWrapMode.Hold, shown.LoopingAnim!.WrapMode);
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentScreen() is FennacBinPiecesYouNeedScreenController { ViewState: UIScreenViewState.Activated }));
        // The views counted so far stay with the visit for its records.
        Assert.Equal([1, 1, 0], _w.Guide.EventBuildStepViews);
    }
}
