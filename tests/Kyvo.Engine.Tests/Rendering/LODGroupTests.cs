/*
 * Checks how a LODGroup picks which of its renderers is drawn from the distance to the camera.
 * Piece builds a group of three boxes, and Drawn runs the culling over them and reports which were
 * kept. The tests move the camera, force a level, replace the levels or disable the group, and
 * then ask again. The last one loads a group and its meshes from files, where renderers are named
 * by path.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Rendering;

public class LODGroupTests
{
    /// <summary>
    /// Three corners sharing one normal and one texture coordinate: the single triangle counted
    /// after loading.
    /// </summary>
    private const string Obj = "v 0 0 0\nv 1 0 0\nv 0 0 1\nvn 0 1 0\nvt 0 0\nf 1/1/1 2/1/1 3/1/1\n";

    /// <summary>
    /// The piece stands at z 100 and the tests move the camera along z, so the distance is 100
    /// minus the camera's z.
    /// </summary>
    private static (World World, Camera Camera, LODGroup Group, MeshRenderer[] Levels) Piece()
    {
        var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var piece = new GameObject("Piece");
        piece.Transform.Position = new Vector3(0, 0, 100);
        var group = piece.AddComponent<LODGroup>();
        var levels = new MeshRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            var level = new GameObject($"LOD{i}");
            // With worldPositionStays false the level keeps its zero local position and lands on
            // the piece, not at the world origin.
            level.Transform.SetParent(piece.Transform, worldPositionStays: false);
            level.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
            levels[i] = level.AddComponent<MeshRenderer>();
        }
        // Each Distance is the far limit of its level, itself included: a camera at z 40 is
        // exactly 60 away and still gets level 0. At -59.9 it is 159.9 away, past 60 but under
        // 250, so level 1; at -801 it is 901 away and no level is left.
        group.SetLODs([
            new LOD { Distance = 60, Renderers = [levels[0]] },
            new LOD { Distance = 250, Renderers = [levels[1]] },
            new LOD { Distance = 900, Renderers = [levels[2]] },
        ]);
        return (world, camera, group, levels);
    }

    /// <summary>
    /// Gives positions in the levels array, not level numbers in the group; the two differ once
    /// SetLODs has dropped a level.
    /// </summary>
    private static int[] Drawn(World world, Camera camera, MeshRenderer[] levels)
        => Culling.VisibleRenderers(world, camera, levels).Select(r => Array.IndexOf(levels, r)).ToArray();

    [Theory]
    [InlineData(50f, 0)]
    [InlineData(40f, 0)]
    [InlineData(-59.9f, 1)]
    [InlineData(-149f, 1)]
    [InlineData(-151f, 2)]
    [InlineData(-799f, 2)]
    [InlineData(-801f, -1)]
    public void TheCameraDistanceChoosesOneLevel_AndBeyondTheLastNoneIsDrawn(float cameraZ, int level)
    {
        var (world, camera, group, levels) = Piece();
        // Keeps the far plane out of the way, so that an empty result at 901 comes from the
        // group's last distance.
        camera.FarClipPlane = 5000;
        camera.Transform.Position = new Vector3(0, 0, cameraZ);

        Assert.Equal(level, group.LevelFor(camera));
        Assert.Equal(level < 0 ? [] : new[] { level }, Drawn(world, camera, levels));
    }

    [Fact]
    public void LevelsCanBeForcedReplacedAndLoseRenderers_AndADisabledGroupDrawsEverything()
    {
        var (world, camera, group, levels) = Piece();
        var host = new HeadlessHost(world);
        // Only 10 from the piece, where distance alone would choose level 0; a result of 2 must
        // come from ForcedLevel.
        camera.Transform.Position = new Vector3(0, 0, 90);

        group.ForcedLevel = 2;
        Assert.Equal([2], Drawn(world, camera, levels));
        // A negative level hands the choice back to the distance.
        group.ForcedLevel = -1;

        // Dropping the most detailed level: the kept ones move up, and the dropped renderer's object goes.
        var kept = group.LODs[1..];
        // The frame has to run before SetLODs, because the destroyed object goes at the end of a
        // frame.
        EngineObject.Destroy(levels[0].GameObject);
        host.RunFrame();
        group.SetLODs(kept);
        Assert.Equal(2, group.LodCount);
        // The kept levels still carry their limits of 250 and 900, so at distance 10 the first of
        // them, levels[1], is chosen.
        Assert.Equal(1, Drawn(world, camera, levels).Single());

        // A renderer no level names any more draws like any other.
        group.SetLODs([kept[1]]);
        // levels[2] is now the group's one level and within its 900, and levels[1] is drawn beside
        // it. Sorting leaves the draw order out of the test.
        Assert.Equal([1, 2], Drawn(world, camera, levels).Order().ToArray());

        group.Enabled = false;
        // Both renderers are named by levels again, so an enabled group would draw just levels[1];
        // getting both shows that a disabled group hides nothing.
        group.SetLODs(kept);
        Assert.Equal([1, 2], Drawn(world, camera, levels).Order().ToArray());
    }

    [Fact]
    public void AGroupReadFromASceneFileFindsItsRenderers_AndMeshFilesLoadAsMeshes()
    {
        using var folder = new TestFolder();
        folder.Write("Resources/Tracks/Road.obj", Obj);
        // The group refers to "Piece/Near" and "Piece/Far", which come later in the file as its
        // children, so the references can be resolved only once those objects exist. The mesh is
        // named by its path under Resources without the extension.
        folder.Write("Resources/Scenes/Piece.scene.json", """
            {"roots": [{"name": "Piece", "components": [
              {"type": "LODGroup", "fields": {"LODs": [
                {"Distance": 10, "Renderers": [{"ref": "Piece/Near"}]},
                {"Distance": 100, "Renderers": [{"ref": "Piece/Far"}]}]}}],
              "children": [
                {"name": "Near", "components": [{"type": "MeshFilter", "fields": {"Mesh": {"asset": "Tracks/Road"}}}, {"type": "MeshRenderer"}]},
                {"name": "Far", "components": [{"type": "MeshFilter", "fields": {"Primitive": "Box"}}, {"type": "MeshRenderer"}]}]}]}
            """);
        var world = new World(folder.Options);
        var host = new HeadlessHost(world);
        SceneManager.LoadScene("Piece");
        host.RunFrame();

        var group = world.FindObjectsOfType<LODGroup>().Single();
        var near = group.LODs[0].Renderers.Single();
        Assert.Equal("Near", near.Name);
        Assert.Equal("Far", group.LODs[1].Renderers.Single().Name);
        var mesh = near.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(1, mesh.TriangleCount);
        // The filter and a direct load must share one instance, not hold two equal meshes.
        Assert.Same(mesh, Resources.Load<Mesh>("Tracks/Road"));
    }
}
