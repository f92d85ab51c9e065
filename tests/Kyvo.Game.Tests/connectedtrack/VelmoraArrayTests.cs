/*
 * Checks how VelmoraArray numbers and links the pieces around a portal at index 0, with positive
 * indices ahead and negative ones behind. Track turns a layout string into pieces in list order,
 * and the tests then compare First, Last, Count and the Before and After links.
 * HardCalculateTrackLoop is called where the shape of the track is under test; elsewhere IsLooped
 * is set by hand to get ring behaviour from a layout that need not close. Pieces are compared by
 * reference, so an equal copy would not pass.
 */
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

public sealed class VelmoraArrayTests
{
    private static VelmoraPieceConfiguration P(VelmoraIDs id, VelmoraOrientation o = VelmoraOrientation.Forward, VelmoraStreamType s = VelmoraStreamType.AheadPortal)
        => new() { ID = id, Orientation = o, StreamType = s };

    /// <summary>"C", "c" a reversed corner, "L" long, "S" short, "J" jump, "O" loop; "|" marks the portal.</summary>
    private static VelmoraArray Track(string layout)
    {
        var pieces = layout.Select(ch => ch switch
        {
            '|' => P(VelmoraIDs.Portal),
            'C' => P(VelmoraIDs.Corner),
            'c' => P(VelmoraIDs.Corner, VelmoraOrientation.Reversed),
            'L' => P(VelmoraIDs.LongStraight),
            'S' => P(VelmoraIDs.ShortStraight),
            'J' => P(VelmoraIDs.Jump),
            'O' => P(VelmoraIDs.Loop),
            _ => throw new ArgumentException(layout),
        }).ToArray<IVelmoraPiece>();
        return new VelmoraArray(pieces, false);
    }

    /// <summary>
    /// Two shorts can replace the long ("|CSSC") but one cannot, a corner turned the other way
    /// breaks the ring, and "CLC|" shows that the portal's place in the list does not matter.
    /// </summary>
    [Theory]
    [InlineData("|CLC", true)]
    [InlineData("|CLc", false)]
    [InlineData("|CSSC", true)]
    [InlineData("|CC", false)]
    [InlineData("CLC|", true)]
    [InlineData("|CSC", false)]
    [InlineData("|CJJC", true)]
    [InlineData("|COC", true)]
    [InlineData("|", false)]
    public void The_loop_test_closes_only_a_balanced_ring(string layout, bool looped)
    {
        var track = Track(layout);
        Assert.Equal(looped, track.HardCalculateTrackLoop());
        Assert.Equal(looped, track.IsLooped);
        Assert.Equal(looped, ReferenceEquals(track[track.Last].After, track[track.First]));
    }

    /// <summary>
    /// The layout runs from -2 to 3, six pieces, so 4 - 6 = -2, -3 + 6 = 3, 10 - 12 = -2 and -4 + 6
    /// = 2.
    /// </summary>
    [Theory]
    [InlineData(4, -2)]
    [InlineData(-3, 3)]
    [InlineData(10, -2)]
    [InlineData(-4, 2)]
    [InlineData(0, 0)]
    public void A_looped_index_wraps_by_the_count(int index, int wrapped)
    {
        var track = Track("LL|LLL");
        track.IsLooped = true;
        Assert.Equal((-2, 3, 6), (track.First, track.Last, track.Count));
        Assert.Same(track[wrapped], track[index]);
    }

    [Fact]
    public void An_open_track_gives_the_empty_record_beyond_its_ends()
    {
        var portalOnly = Track("|");
        Assert.Equal(1, portalOnly.Count);
        Assert.Same(VelmoraPieceConfiguration.Empty, portalOnly[1]);
        Assert.Same(VelmoraPieceConfiguration.Empty, portalOnly[-1]);
        portalOnly.IsLooped = true;
        // With a count of 1 every index wraps to 0, so the portal is also its own neighbour.
        Assert.Same(portalOnly.Portal, portalOnly[5]);
        Assert.Same(portalOnly.Portal, portalOnly.Portal.After);
    }

    [Fact]
    public void Building_puts_the_pieces_before_the_portal_behind_it_in_reverse()
    {
        var a = P(VelmoraIDs.Jump); var b = P(VelmoraIDs.Loop); var c = P(VelmoraIDs.Corner); var d = P(VelmoraIDs.Finish);
        // The portal splits the list: c and d get 1 and 2, while b, the nearer one, gets -1 and a
        // gets -2. After still follows list order, from a through b to the portal.
        var track = new VelmoraArray([a, b, P(VelmoraIDs.Portal), c, d], false);
        Assert.Same(c, track[1]);
        Assert.Same(d, track[2]);
        Assert.Same(b, track[-1]);
        Assert.Same(a, track[-2]);
        Assert.Same(b, a.After);
        Assert.Same(track.Portal, b.After);
        Assert.Same(VelmoraPieceConfiguration.Empty, a.Before);
        Assert.Equal([a, b, track.Portal, c, d], track.ToArray());
    }

    [Fact]
    public void Adding_to_a_loop_keeps_the_ring_closed_and_removing_unlinks()
    {
        var track = Track("L|L");
        track.IsLooped = true;
        var added = P(VelmoraIDs.Corner);
        track.AddAhead(added);
        // The new last piece has to take over the closing link in both directions, or the ring
        // would still close at index 1.
        Assert.Same(track[track.First], added.After);
        Assert.Same(added, track[track.First].Before);
        Assert.Same(track[1], added.Before);
        track.RemoveAheadPiece(added);
        Assert.Equal(1, track.Last);
        Assert.Same(VelmoraPieceConfiguration.Empty, track[1].After);
        Assert.Same(VelmoraPieceConfiguration.Empty, track[-1].Before);
    }

    [Fact]
    public void Build_order_is_ahead_then_behind_when_open_and_first_to_last_when_looped()
    {
        var track = Track("C|LJ");
        // The open order leaves out index 0, so the search for the portal gives -1, the same
        // number as the corner's real index. Once looped, the order includes 0 and the portal is
        // found there.
        Assert.Equal([1, 2, -1], track.BuildIndices());
        Assert.Equal(-1, track.FirstIndexOf(VelmoraIDs.Portal));
        Assert.Equal(-1, track.FirstIndexOf(VelmoraIDs.Corner));
        track.IsLooped = true;
        Assert.Equal([-1, 0, 1, 2], track.BuildIndices());
        Assert.Equal(0, track.FirstIndexOf(VelmoraIDs.Portal));
    }
}
