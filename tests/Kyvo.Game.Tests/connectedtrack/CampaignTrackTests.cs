/*
 * Checks how the track manager in campaign mode compares a built track with an authored one:
 * previewing the next piece, marking wrong ones, finishing, capping, and emptying when the booster
 * goes. A test writes its track with Authored and runs it in a VelmoraRig, usually through
 * Campaign, which also records the state events. Build states the whole track on each side of the
 * portal, ahead first and then behind, so a second call replaces the earlier layout instead of
 * extending it.
 */
using Kyvo.Engine;
using Quasmir;
using Velmora;
using static Velmora.VelmoraManagerBehaviour;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>The campaign runtime comparing the built track with its authored one, piece by piece.</summary>
public sealed class CampaignTrackTests
{
    /// <summary>
    /// Orientation defaults to Any, and Authored relies on that, so its tracks do not prescribe a
    /// direction for their pieces.
    /// </summary>
    private static VelmoraPieceConfiguration Piece(VelmoraIDs id, VelmoraOrientation orientation = VelmoraOrientation.Any) => new() { ID = id, Orientation = orientation };

    /// <summary>An authored track written from the far behind end to the far ahead end.</summary>
    private static VelmoraConfiguration Authored(bool looped, params VelmoraIDs[] pieces)
    {
        // The Portal's place in the list divides the sides: pieces before it lie behind and pieces
        // after it ahead. With Portal first, the whole track is ahead.
        var configuration = ScriptableAsset.CreateInstance<VelmoraConfiguration>();
        configuration.TrackPieces = pieces.Select(id => Piece(id)).ToArray();
        configuration.IsLooped = looped;
        return configuration;
    }

    /// <summary>
    /// The handler is attached once the rig exists, so events raised during its construction are
    /// not in the list. The caller disposes the rig.
    /// </summary>
    private static VelmoraRig Campaign(VelmoraConfiguration authored, List<(bool Finished, bool Wrong, int Count, bool Removed)> states)
    {
        var rig = new VelmoraRig(GameMode.Campaign, configuration: authored);
        rig.Manager.TrackStateChanged += (finished, wrong, count, removed) => states.Add((finished, wrong, count, removed));
        return rig;
    }

    [Fact]
    public void The_authored_track_is_written_behind_ids_outward_then_the_ahead_ids()
    {
        using var rig = new VelmoraRig(GameMode.Campaign, configuration: Authored(false, VelmoraIDs.LongStraight, VelmoraIDs.Corner, VelmoraIDs.Portal, VelmoraIDs.ShortStraight, VelmoraIDs.Corner));
        // Behind the portal, going outward, come Corner (4) and LongStraight (3), then ahead
        // ShortStraight (2) and Corner (4). Writing the behind side in authored order would give
        // 3_4 instead of 4_3.
        Assert.Equal("4_3_P_2_4", rig.Manager.ExpectedTrackTelemetry);
        // The portal is itself an entry of CompleteTrack, so one is subtracted to count the four
        // other pieces.
        Assert.Equal(4, rig.Manager.CompleteTrack!.Count - 1);
    }

    [Fact]
    public void An_open_track_is_built_piece_by_piece_then_capped_and_celebrated()
    {
        var states = new List<(bool, bool, int, bool)>();
        using var rig = Campaign(Authored(false, VelmoraIDs.Portal, VelmoraIDs.LongStraight, VelmoraIDs.ShortStraight), states);
        var manager = rig.Manager;
        Assert.Equal((false, VelmoraIDs.LongStraight), (manager.IsTrackFinished, Assert.Single(manager.PreviewPieces).ID));

        rig.Build(["LongStraight"]);
        Assert.Equal((false, VelmoraIDs.ShortStraight), (manager.IsTrackFinished, Assert.Single(manager.PreviewPieces).ID));
        // Entry 0 is the portal and entry 1 the example LongStraight, which must no longer be
        // active once the real piece lies there.
        Assert.False(manager.CompleteTrack![1] is VelmoraPieceBehaviour { Active: true });

        // This leaves a ShortStraight alone in the first place, where a LongStraight belongs, so
        // it counts as one wrong piece and the preview is hidden while it lies there.
        rig.Build(["ShortStraight"]);
        Assert.Equal((false, 1), (manager.IsTrackFinished, manager.IncorrectPieces.Count));
        Assert.False(manager.PreviewPieces[0].GameObject.ActiveSelf);
        Assert.True(manager.IncorrectPieces[0].GetComponent<WrongTrackPiece>()!.IsActive);

        rig.Build(["LongStraight", "ShortStraight"]);
        Assert.True(manager.IsTrackFinished);
        Assert.Empty(manager.PreviewPieces);
        // The count of 3 is the portal plus the two straights. The last flag is true because this
        // build also took away the misplaced piece.
        Assert.Equal((true, false, 3, true), states[^1]);
        Assert.Contains(states, s => s is (false, true, _, _));
        var pieceParent = manager.Transform.Find(TrackPieceParentName)!;
        // The cap arrives only after a delay, so the children are counted before the three seconds
        // run; the single new child, in last place, must be the cap.
        var before = pieceParent.ChildCount;
        rig.Seconds(3f);
        Assert.Equal(before + 1, pieceParent.ChildCount);
        Assert.Equal(VelmoraIDs.Cap, pieceParent.GetChild(pieceParent.ChildCount - 1).GetComponent<VelmoraPieceBehaviour>()!.ID);
    }

    [Fact]
    public void In_the_first_time_race_any_built_track_is_finished_without_an_end_cap()
    {
        var states = new List<(bool, bool, int, bool)>();
        using var rig = Campaign(Authored(false, VelmoraIDs.Portal, VelmoraIDs.LongStraight, VelmoraIDs.Corner), states);
        // The flag is set before Build so that it governs the comparison. One ShortStraight then
        // finishes a track authored as LongStraight and Corner, with nothing marked wrong.
        rig.Manager.IsFTUERace = true;

        rig.Build(["ShortStraight"]);

        Assert.Equal((true, 0, 0), (rig.Manager.IsTrackFinished, rig.Manager.IncorrectPieces.Count, rig.Manager.PreviewPieces.Count));
        var pieceParent = rig.Manager.Transform.Find(TrackPieceParentName)!;
        var before = pieceParent.ChildCount;
        rig.Seconds(3f);
        // The wait is as long as the one that brings the cap in the open track test, so an
        // unchanged count shows that none was added.
        Assert.Equal(before, pieceParent.ChildCount);
    }

    [Fact]
    public void A_looped_track_previews_the_next_piece_on_each_side()
    {
        var states = new List<(bool, bool, int, bool)>();
        using var rig = Campaign(Authored(true, VelmoraIDs.Corner, VelmoraIDs.Portal, VelmoraIDs.LongStraight, VelmoraIDs.Corner), states);
        // The preview ahead comes first: LongStraight follows the portal in the authored list and
        // Corner precedes it.
        Assert.Equal([VelmoraIDs.LongStraight, VelmoraIDs.Corner], rig.Manager.PreviewPieces.Select(p => p.ID));

        rig.Build(["LongStraight", "Corner"], ["Corner"]);

        Assert.True(rig.Manager.IsTrackFinished);
        Assert.Empty(rig.Manager.PreviewPieces);
    }

    [Fact]
    public void Taking_the_booster_off_empties_the_built_track_and_the_example_until_it_is_back()
    {
        var states = new List<(bool, bool, int, bool)>();
        using var rig = Campaign(Authored(false, VelmoraIDs.Portal, VelmoraIDs.LongStraight), states);
        rig.Build(["LongStraight"]);
        Assert.True(rig.Manager.IsTrackFinished);

        rig.Kit.Portal.SetBooster(false, 0);
        // The kit notices the booster's removal only as frames run, and two more frames give the
        // manager time to respond.
        Assert.True(rig.Kit.RunUntil(() => !rig.Kit.Kit.BoosterConnected));
        rig.Kit.Frames(2);
        // One current piece remains after the emptying, while the example track becomes null and
        // its objects are gone from their parent.
        Assert.Equal((false, 1, null), (rig.Manager.IsTrackFinished, rig.Manager.CurrentPieces.Count, rig.Manager.CompleteTrack));
        Assert.Equal(0, rig.Manager.Transform.Find(CompleteTrackParentName)!.ChildCount);

        rig.Kit.Portal.SetBooster(true, 0);
        Assert.True(rig.Kit.RunUntil(() => rig.Kit.Kit.BoosterConnected));
        rig.Kit.Frames(2);
        Assert.NotNull(rig.Manager.CompleteTrack);
    }

    /// <summary>
    /// A Finish laid forward gets a reversed cap, a Corner passes on its own direction, and a piece
    /// laid as Any gets a forward one.
    /// </summary>
    [Theory]
    [InlineData(VelmoraIDs.Finish, VelmoraOrientation.Forward, VelmoraOrientation.Reversed)]
    [InlineData(VelmoraIDs.Corner, VelmoraOrientation.Forward, VelmoraOrientation.Forward)]
    [InlineData(VelmoraIDs.Corner, VelmoraOrientation.Reversed, VelmoraOrientation.Reversed)]
    [InlineData(VelmoraIDs.LongStraight, VelmoraOrientation.Any, VelmoraOrientation.Forward)]
    public void The_end_cap_turns_by_the_piece_it_closes(VelmoraIDs end, VelmoraOrientation laid, VelmoraOrientation cap)
        => Assert.Equal(cap, EndCapOrientation(Piece(end, laid)));

    [Fact]
    public void A_preview_car_that_does_not_load_still_completes_its_request()
    {
        var states = new List<(bool, bool, int, bool)>();
        using var rig = Campaign(Authored(false, VelmoraIDs.Portal, VelmoraIDs.LongStraight), states);
        var request = new DataRequest();

        // No car is expected to load for APN 4242. The request must still report done, or a caller
        // waiting on it would never continue.
        RoutineRunner.StartRoutine(rig.Manager.LoadSelectedCar(request, new Quasmir.Services.CarInstanceData { APN = 4242 }));
        Assert.True(rig.Kit.RunUntil(() => request.isDone, 30));

        Assert.Null(rig.Manager.PreviewCar);
    }
}
