/*
 * Checks what the track manager knows about a track after it has been built, changed inside one
 * side, or lost with the booster. Each test makes its own rig, builds a track from the names of
 * the pieces ahead of and behind the portal, and then reads the manager's totals, flags and
 * CurrentPieces. Piece identity matters here as well as the values, because pieces that a change
 * does not touch have to survive it.
 */
using Kyvo.Engine;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

public sealed class VelmoraTrackInfoTests
{
    /// <summary>
    /// The lengths agree between rows: the first two differ by one LongStraight, 2.26 - 1.955 =
    /// 0.305, and the last two by one Jump, 0.77 - 0.61 = 0.16, which is also the middle term of
    /// the fourth row's distance to the finish. A track without a finish has a distance of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Corner", "LongStraight", "Corner" }, new string[0], true, false, false, 2.26f, 0f)]
    [InlineData(new[] { "Corner", "Corner" }, new string[0], false, true, false, 1.955f, 0f)]
    [InlineData(new[] { "LongStraight" }, new[] { "Finish" }, false, false, true, 0.915f, 0.085f)]
    [InlineData(new[] { "Jump", "Finish" }, new string[0], false, false, true, 0.77f, 0.085f + 0.16f + 0.228f)]
    [InlineData(new[] { "Finish Reversed" }, new string[0], false, false, true, 0.61f, 0.085f + 0.077f)]
    public void Track_information_follows_the_built_track(string[] ahead, string[] behind, bool looped, bool chicane, bool finish, float length, float toFinish)
    {
        using var rig = new VelmoraRig();
        rig.Build(ahead, behind);
        var m = rig.Manager;
        Assert.Equal((looped, chicane, finish), (m.TrackIsLooped, m.TrackHasChicane, m.TrackIsUsingFinish));
        Assert.Equal(length, m.TrackLengthTotal, 0.0001f);
        Assert.Equal(toFinish, m.TrackLengthToFinish, 0.0001f);
        // The extra one is the portal, which counts as a piece: three pieces ahead and none behind
        // give 4.
        Assert.Equal(ahead.Length + behind.Length + 1, m.TrackTotalPieces);
    }

    [Fact]
    public void A_change_inside_a_side_replaces_the_pieces_from_there_outward()
    {
        using var rig = new VelmoraRig();
        var events = new List<string>();
        rig.Manager.TrackPiecesRemoved += () => events.Add("removed");
        rig.Manager.TrackPiecesAdded += () => events.Add("added");
        rig.Build(["LongStraight", "Corner", "LongStraight"], ["Corner"]);
        // Indexes count outward from the portal, positive ahead and negative behind, whereas
        // enumerating the same track starts behind the portal and runs forward.
        var first = rig.Manager.CurrentPieces[1];
        var behind = rig.Manager.CurrentPieces[-1];
        var removed = (VelmoraPieceBehaviour)rig.Manager.CurrentPieces[2];
        // The first build raised events of its own, so they are cleared to leave only those of the
        // change.
        events.Clear();
        rig.Build(["LongStraight", "Jump"], ["Corner"]);
        var track = rig.Manager.CurrentPieces;
        Assert.Equal(["Corner", "Portal", "LongStraight", "Jump"], track.Select(p => p.ID.ToString()));
        Assert.Same(first, track[1]);
        Assert.Same(behind, track[-1]);
        Assert.Same(track[2], first.After);
        Assert.Equal(["removed", "added"], events);
        Assert.False(removed.IsAlive());
        Assert.Equal(VelmoraStreamType.AheadPortal, ((VelmoraPieceBehaviour)track[2]).StreamType);
    }

    [Fact]
    public void Detaching_the_booster_leaves_the_portal_alone()
    {
        using var rig = new VelmoraRig();
        rig.Build(["Corner", "LongStraight", "Corner"]);
        // With nothing behind, the portal comes first and Skip(1) drops it. ToArray is needed
        // because the query would otherwise run again later, over a track that has already lost
        // these pieces.
        var pieces = rig.Manager.CurrentPieces.Skip(1).Cast<VelmoraPieceBehaviour>().ToArray();
        rig.Kit.Portal.SetBooster(false, 0);
        Assert.True(rig.Kit.RunUntil(() => rig.Manager.TrackTotalPieces == 1, 30));
        rig.Kit.Frames(1);
        Assert.All(pieces, p => Assert.False(p.IsAlive()));
        Assert.False(rig.Manager.TrackIsLooped);
    }
}
