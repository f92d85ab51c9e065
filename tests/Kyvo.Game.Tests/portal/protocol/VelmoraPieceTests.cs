/*
 * Pins down the small rules for track pieces: record defaults, connector sides, matching, jumps,
 * lengths and the rounding of displayed numbers. The tests call VelmoraPieceConfiguration and
 * VelmoraUtils directly, with no rig, frames or shared setup. Most are tables of input and
 * expected result, so a changed rule shows up as the one row that fails.
 */
using Velmora;

namespace Kyvo.Game.Tests.portal.protocol;

public class VelmoraPieceTests
{
    /// <summary>
    /// New pieces point to one shared Empty instance on both sides instead of null. Empty's own
    /// After is Empty again, so code that walks the neighbours must stop on Empty or on the None
    /// ID; it will not meet a null.
    /// </summary>
    [Fact]
    public void NewRecord_DefaultsAndSharedEmptyNeighbours()
    {
        var piece = new VelmoraPieceConfiguration();
        Assert.Same(VelmoraPieceConfiguration.Empty, piece.Before);
        Assert.Same(VelmoraPieceConfiguration.Empty, piece.After);
        Assert.Equal(VelmoraIDs.None, piece.Before.ID);
        Assert.Same(VelmoraPieceConfiguration.Empty, VelmoraPieceConfiguration.Empty.After);
        Assert.Equal((VelmoraIDs.None, VelmoraOrientation.Any, VelmoraStreamType.BehindPortal, TrackChangeState.NotSet),
            (piece.ID, piece.Orientation, piece.StreamType, piece.State));
        Assert.Equal("None", piece.ToString());
    }

    /// <summary>
    /// Any behaves like Forward here; only Reversed swaps the two connectors.
    /// </summary>
    [Theory]
    [InlineData(VelmoraOrientation.Forward, VelmoraConnectorType.A, VelmoraConnectorType.B)]
    [InlineData(VelmoraOrientation.Any, VelmoraConnectorType.A, VelmoraConnectorType.B)]
    [InlineData(VelmoraOrientation.Reversed, VelmoraConnectorType.B, VelmoraConnectorType.A)]
    public void Connectors_SwapWhenReversed(VelmoraOrientation orientation, VelmoraConnectorType forward, VelmoraConnectorType backward)
    {
        var piece = new VelmoraPieceConfiguration { ID = VelmoraIDs.Corner, Orientation = orientation };
        Assert.Equal((forward, backward), (piece.ForwardConnectorType, piece.BackwardConnectorType));
    }

    /// <summary>
    /// The IDs must match first, and a wanted orientation of Any then accepts every orientation.
    /// Otherwise the orientations must be equal, so a reversed corner does not satisfy a wanted
    /// forward one. Jump and Landing stay different pieces even with Any.
    /// </summary>
    [Theory]
    [InlineData(VelmoraIDs.Corner, VelmoraOrientation.Reversed, VelmoraIDs.Corner, VelmoraOrientation.Any, true)]
    [InlineData(VelmoraIDs.Corner, VelmoraOrientation.Reversed, VelmoraIDs.Corner, VelmoraOrientation.Forward, false)]
    [InlineData(VelmoraIDs.Corner, VelmoraOrientation.Reversed, VelmoraIDs.Corner, VelmoraOrientation.Reversed, true)]
    [InlineData(VelmoraIDs.Jump, VelmoraOrientation.Forward, VelmoraIDs.Landing, VelmoraOrientation.Any, false)]
    public void IsPieceConsideredSame(VelmoraIDs id, VelmoraOrientation orientation, VelmoraIDs wantedId, VelmoraOrientation wantedOrientation, bool same)
    {
        var piece = new VelmoraPieceConfiguration { ID = id, Orientation = orientation };
        var wanted = new VelmoraPieceConfiguration { ID = wantedId, Orientation = wantedOrientation };
        Assert.Equal(same, VelmoraUtils.IsPieceConsideredSame(piece, wanted));
    }

    [Fact]
    public void PieceRules()
    {
        // Enum.GetValues returns members by numeric value, so this list depends on the enum's
        // numbers as well as on IsReversable.
        Assert.Equal(new[] { VelmoraIDs.Corner, VelmoraIDs.Jump, VelmoraIDs.Landing, VelmoraIDs.Finish },
            Enum.GetValues<VelmoraIDs>().Where(VelmoraUtils.IsReversable));
        Assert.True(VelmoraUtils.IsTrackPieceAJump(VelmoraIDs.Jump, VelmoraOrientation.Forward));
        // A landing driven in reverse counts as a jump, while the same piece driven forward does
        // not.
        Assert.True(VelmoraUtils.IsTrackPieceAJump(VelmoraIDs.Landing, VelmoraOrientation.Reversed));
        Assert.False(VelmoraUtils.IsTrackPieceAJump(VelmoraIDs.Landing, VelmoraOrientation.Forward));
        Assert.False(VelmoraUtils.IsTrackPieceAJump(VelmoraIDs.Corner, VelmoraOrientation.Reversed));
    }

    /// <summary>
    /// Lengths are in toy metres and compared exactly. Pieces without a length of their own, Cap
    /// and None, give -1, which callers must check before adding lengths up.
    /// </summary>
    [Theory]
    [InlineData(VelmoraIDs.Portal, 0.305f)]
    [InlineData(VelmoraIDs.LongStraight, 0.305f)]
    [InlineData(VelmoraIDs.Finish, 0.305f)]
    [InlineData(VelmoraIDs.ShortStraight, 0.1525f)]
    [InlineData(VelmoraIDs.Corner, 0.825f)]
    [InlineData(VelmoraIDs.Loop, 1.006f)]
    [InlineData(VelmoraIDs.Jump, 0.16f)]
    [InlineData(VelmoraIDs.Landing, 0.308f)]
    [InlineData(VelmoraIDs.Cap, -1f)]
    [InlineData(VelmoraIDs.None, -1f)]
    public void PieceLengths(VelmoraIDs id, float metres) => Assert.Equal(metres, VelmoraUtils.GetTrackPieceLengthToyMeters(id));

    /// <summary>
    /// Progress is rounded to a whole number, but held one below when that would show the goal
    /// before it is reached: 9.6 of 10 rounds to 10 and is shown as 9. Once the goal is reached,
    /// plain rounding applies, so 10.4 shows as 10.
    /// </summary>
    [Theory]
    [InlineData(9.6f, 10f, 9)]
    [InlineData(10f, 10f, 10)]
    [InlineData(10.4f, 10f, 10)]
    [InlineData(2.5f, 3f, 2)]   // halves go to the even neighbour
    [InlineData(3.5f, 5f, 4)]
    [InlineData(4.6f, 4.5f, 5)] // goal 4.5 shows as 4; progress 5 is past it
    public void DisplayedProgress_NeverShowsGoalEarly(float progress, float goal, int shown)
        => Assert.Equal(shown, VelmoraUtils.ConvertToDisplayed_Progress(progress, goal));

    [Fact]
    public void Conversions()
    {
        // Goals round halves to the even neighbour too, so 10.5 goes down to 10 and 11.5 goes up
        // to 12.
        Assert.Equal(10, VelmoraUtils.ConvertToDisplayed_Goal(10.5f));
        Assert.Equal(12, VelmoraUtils.ConvertToDisplayed_Goal(11.5f));
        // Compared to four decimals, since the value is a float that need not match the written
        // digits exactly.
        Assert.Equal(71.58208f, VelmoraUtils.SpeedConversion, 4);
        Assert.Equal(1.6f, VelmoraUtils.WorldUnitToLifeScaleMeters, 6);
        Assert.Equal(64f, VelmoraUtils.SizeConversionToyToInGame);
    }
}
