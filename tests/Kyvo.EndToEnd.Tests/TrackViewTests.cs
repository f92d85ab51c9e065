/*
 * Checks the track viewing scene in two ways. The first test loads it in process through a
 * headless world, moves the camera from view to view, and asks the target piece's LOD group and
 * the culling code what each view would draw. The second runs the whole program on a timed script
 * and judges it only by its exit code and trace records.
 */
using Kyvo.App.Boot;
using Kyvo.App.Demos;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.TestSupport;
using TrackFlow;

namespace Kyvo.EndToEnd.Tests;

public class TrackViewTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void TheTrackViewLoadsTheBakedTrack_AndTheRoadViewsSeeTheTargetPieceAtEachLevelOfDetail()
    {
        StartScenes.RegisterComponentTypes();
        using var headless = new HeadlessWorld(Root, 1f / 60f);
        var (world, host) = (headless.World, headless.Host);
        SceneManager.LoadScene("TrackView");
        host.RunFrames(5);

        var view = world.FindObjectsOfType<TrackViewBehaviour>().Single();
        Assert.NotNull(view.Track);
        Assert.Equal(view.TrackScene, view.Track!.GameObject.Scene.Name);
        var camera = view.ViewCamera!;
        var pieces = view.Track.BakedTrackInformation!.Pieces;
        var target = pieces[view.TargetPiece].LodGroup!;

        var levels = new List<int>();
        // Starts at 1 because view 0 is the overhead one, checked last. The expected [0, 1, 2]
        // also fixes ViewCount at 4.
        for (var road = 1; road < view.ViewCount; road++)
        {
            view.Show(road);
            levels.Add(target.LevelFor(camera));
            // What the window would draw of the target piece: exactly its chosen level's renderer.
            var drawn = Culling.VisibleRenderers(world, camera, target.GetComponentsInChildren<MeshRenderer>());
            // levels[^1] is the level just added for this road; Single() also requires that level
            // to have exactly one renderer.
            Assert.Equal([target.LODs[levels[^1]].Renderers.Single()], drawn);
        }
        Assert.Equal([0, 1, 2], levels);

        // From above, the whole track is in view at its coarsest level.
        view.Show(0);
        Assert.All(pieces, p => Assert.Equal(2, p.LodGroup!.LevelFor(camera)));
    }

    [Fact]
    public void AScriptedRunShowsTheTrackViewWithItsDebugLines()
    {
        using var run = new KyvoRun().Headless(90, """
            [ {"at": 0, "do": "scene", "name": "TrackView"}, {"at": 0.5, "do": "track-lines"} ]
            """);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        // The track has to arrive additively, because a single-mode load would replace the
        // TrackView scene that asked for it.
        Assert.Contains(run.TraceOf("scene"), r => r.GetProperty("name").GetString() == "Tracks/MegaTrackRace1"
            && r.GetProperty("action").GetString() == "loaded" && r.GetProperty("mode").GetString() == "additive");
    }
}
