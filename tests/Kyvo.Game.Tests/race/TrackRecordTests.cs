/*
 * Checks how a distance is packed into one byte, and how spline mesh segments report complete
 * detail levels and find their neighbours. The segment test builds its objects through Segment and
 * Piece, which write private fields by reflection, so renaming those fields breaks the tests at
 * run time and not at compile time.
 */
using System.Reflection;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using TrackFlow;

namespace Kyvo.Game.Tests.race;

public class TrackRecordTests
{
    /// <summary>
    /// The share of the range is scaled by 255 and cut, not rounded: 50 of 100 gives 127.5 and so
    /// 127, and 0.39 gives 0.99 and so 0. An empty range such as 50 to 50 gives 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 100f, 0)]
    [InlineData(0f, 0f, 100f, 0)]
    [InlineData(0.39f, 0f, 100f, 0)]
    [InlineData(0.4f, 0f, 100f, 1)]
    [InlineData(50f, 0f, 100f, 127)]
    [InlineData(99.9f, 0f, 100f, 254)]
    [InlineData(100f, 0f, 100f, 255)]
    [InlineData(1e6f, 0f, 100f, 255)]
    [InlineData(30f, 20f, 40f, 127)]
    [InlineData(30f, 50f, 50f, 0)]
    public void DistancesEncodeIntoAByte_ClampedAndTruncated(float value, float min, float max, int code)
        => Assert.Equal(code, BakedTrackInformation.EncodeValue(value, min, max));

    private static TrackSplineMeshBehaviour Segment(Transform parent, string name, params MeshPiece[] pieces)
    {
        var segment = new GameObject(name);
        segment.Transform.SetParent(parent, worldPositionStays: false);
        var behaviour = segment.AddComponent<TrackSplineMeshBehaviour>();
        typeof(TrackSplineMeshBehaviour).GetField("_meshPieces", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(behaviour, pieces);
        return behaviour;
    }

    private static MeshPiece Piece(params Mesh?[] lods)
    {
        // Held as object so that, for a value type, the reflected writes all land in one boxed
        // copy, which the cast then reads back.
        object piece = MeshPiece.Added;
        for (var i = 0; i < lods.Length; i++)
            typeof(MeshPiece).GetField($"_lod{i + 1}", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(piece, lods[i]);
        return (MeshPiece)piece;
    }

    [Fact]
    public void ASegmentHasALevelWhenEveryPieceHasItsMesh_AndFindsItsNeighboursByOrder()
    {
        _ = new World();
        var root = new GameObject("Meshes").Transform;
        var mesh = MeshPrimitives.Get(PrimitiveType.Box)!;
        var empty = Segment(root, "A");
        var partial = Segment(root, "B", Piece(mesh, mesh, mesh), Piece(mesh, null, mesh));
        var loose = Segment(new GameObject("Elsewhere").Transform, "C", Piece(mesh));

        Assert.False(empty.HasCompleteLodLevel(0));
        Assert.False(empty.HasCompleteLodLevel(7));
        // Level 1 fails because the second piece has null there. Level 3 lies past the three
        // meshes given and still counts as complete.
        Assert.Equal([true, false, true, true], new[] { 0, 1, 2, 3 }.Select(partial.HasCompleteLodLevel));
        Assert.Equal(System.Numerics.Vector2.One, MeshPiece.Added.UvScale);
        Assert.Equal(System.Numerics.Vector3.One, MeshPiece.Added.Scale);

        Assert.Null(TrackSplineMeshBehaviour.GetPreviousSibling(empty));
        Assert.Same(partial, TrackSplineMeshBehaviour.GetNextSibling(empty));
        Assert.Same(empty, TrackSplineMeshBehaviour.GetPreviousSibling(partial));
        Assert.Null(TrackSplineMeshBehaviour.GetNextSibling(partial));
        // Siblings are looked up under the same parent only, so a segment elsewhere finds none.
        Assert.Null(TrackSplineMeshBehaviour.GetNextSibling(loose));
    }
}
