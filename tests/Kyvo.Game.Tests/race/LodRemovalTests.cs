/*
 * Checks how RemoveLodsOverDistance thins the detail levels of track pieces lying far from a race.
 * FourPieces builds the scene objects and a BakedTrackInformation whose distance table comes from
 * the test, so the expected outcome can be read straight off the bytes. A test then picks a race
 * span and removal settings, makes the call, runs one world frame and looks at level counts,
 * destroyed flags and renderer identity.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class LodRemovalTests
{
    /// <summary>
    /// Holds the group and the level 0 to 2 renderers separately from the record, so a test can
    /// still inspect them after the record's own group reference has been cleared.
    /// </summary>
    private sealed record Piece(GameObject Root, LODGroup Group, MeshRenderer[] Levels, TrackPiece Record);

    /// <summary>Four 250 m pieces of a 1000 m track, three levels each; distances from each piece to each group encode 1:1 into bytes.</summary>
    private static (BakedTrackInformation Info, Piece[] Pieces) FourPieces(byte[][] encoded)
    {
        var pieces = new Piece[4];
        for (var i = 0; i < 4; i++)
        {
            var root = new GameObject($"Piece{i}");
            var groupObject = new GameObject("LOD");
            groupObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            var group = groupObject.AddComponent<LODGroup>();
            var levels = new MeshRenderer[3];
            var lods = new LOD[3];
            for (var level = 0; level < 3; level++)
            {
                var mesh = new GameObject($"LOD{level}");
                mesh.Transform.SetParent(groupObject.Transform, worldPositionStays: false);
                levels[level] = mesh.AddComponent<MeshRenderer>();
                // A second renderer per level gives each LOD two entries; Levels keeps just the
                // first, which is why the checks look at index 0 of RenderersAt.
                var second = new GameObject($"LOD{level}b");
                second.Transform.SetParent(groupObject.Transform, worldPositionStays: false);
                lods[level] = new LOD { Distance = 100f * (level + 1), Renderers = [levels[level], second.AddComponent<MeshRenderer>()] };
            }
            group.SetLODs(lods);
            var record = new TrackPiece();
            // Fields are addressed by name in a string, so renaming one in TrackPiece is not
            // caught by the compiler.
            Set(record, "_startDistance", i * 250f);
            Set(record, "_endDistance", (i + 1) * 250f);
            Set(record, "_lodGroup", group);
            pieces[i] = new Piece(root, group, levels, record);
        }
        var info = new BakedTrackInformation();
        Set(info, "_pieces", pieces.Select(p => p.Record).ToList());
        Set(info, "_encodedDistanceToLODGroups", encoded.Select(values =>
        {
            var entry = new EncodedDistances();
            Set(entry, "_values", values);
            return entry;
        }).ToList());
        // With a range of 0 to 255 a byte stands for its own value in metres: 150 decodes to 150.
        Set(info, "_distEncodingMin", 0f);
        Set(info, "_distEncodingMax", 255f);
        return (info, pieces);
    }

    /// <summary>
    /// Row is the piece measured from, column the group measured to. Pieces 0 and 3 are 250 apart
    /// here, although they adjoin on a looping track.
    /// </summary>
    private static readonly byte[][] Table =
    [
        [0, 50, 150, 250],
        [50, 0, 50, 150],
        [150, 50, 0, 50],
        [250, 150, 50, 0],
    ];

    [Fact]
    public void SettingsApplyInOrder_FromThePiecesNearestTheRace()
    {
        var world = new World();
        // From piece 0 the distances are 0, 50, 150 and 250. The 40 m setting takes one level from
        // pieces 1 and 2, leaving two, while piece 3 is past 200 m and goes entirely.
        var (info, pieces) = FourPieces(Table);
        var track = Track(Straight(1000f, 10));
        // The race covers the first piece only, so distances to the race are the first row.
        info.RemoveLodsOverDistance(Race(0f, 240f), track,
            [new LODRemovalSetting(40f, 1, false), new LODRemovalSetting(200f, 0, true)]);
        world.RunFrame(1f / 60f);

        Assert.Equal(3, pieces[0].Group.LodCount);
        Assert.All(pieces[0].Levels, r => Assert.False(r.IsDestroyed));
        // The range end is exclusive, so this visits pieces 1 and 2.
        foreach (var piece in pieces[1..3])
        {
            Assert.Equal(2, piece.Group.LodCount);
            Assert.True(piece.Levels[0].IsDestroyed);
            Assert.False(piece.Group.RenderersAt(0)[0].IsDestroyed);
            Assert.Same(piece.Levels[1], piece.Group.RenderersAt(0)[0]);
        }
        Assert.True(pieces[3].Root.IsDestroyed);
        Assert.Null(pieces[3].Record.LodGroup);
        Assert.Same(pieces[2].Group, pieces[2].Record.LodGroup);
    }

    [Fact]
    public void ARaceOverManyPieces_TakesTheNearestOfThem_AndAZeroDistanceTakesFromEveryOtherPiece()
    {
        var world = new World();
        // The nearest of rows 0 and 3 gives 0, 50, 50, 0. Five levels are asked for but a group
        // has three, and the last one stays.
        var (info, pieces) = FourPieces(Table);
        // A race across the start covers the last and the first piece.
        info.RemoveLodsOverDistance(Race(800f, 200f), Track(Straight(1000f, 10)), [new LODRemovalSetting(0f, 5, false)]);
        world.RunFrame(1f / 60f);

        Assert.Equal([3, 1, 1, 3], pieces.Select(p => p.Group.LodCount));
        Assert.Same(pieces[1].Levels[2], pieces[1].Group.RenderersAt(0)[0]);
        Assert.True(pieces[1].Levels[0].IsDestroyed && pieces[1].Levels[1].IsDestroyed);
    }

    [Fact]
    public void PiecesWithoutAGroup_OrOneLevel_AndAShortTable_AreLeftAlone()
    {
        var world = new World();
        // One row of two entries reaches just pieces 0 and 1; piece 1 at 255 m drops to a single
        // level.
        var (info, pieces) = FourPieces([[0, 255]]);
        Set(pieces[2].Record, "_lodGroup", null);
        pieces[3].Group.SetLODs([pieces[3].Group.LODs[0]]);
        info.RemoveLodsOverDistance(Race(0f, 240f), Track(Straight(1000f, 10)), [new LODRemovalSetting(10f, 2, false)]);
        world.RunFrame(1f / 60f);

        Assert.Equal([3, 1, 3, 1], pieces.Select(p => p.Group.LodCount));
        Assert.False(pieces[3].Levels[0].IsDestroyed);
    }
}
