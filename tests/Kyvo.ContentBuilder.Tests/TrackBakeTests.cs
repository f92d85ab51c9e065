/*
 * Bakes track sources into a temporary Resources folder and checks both the files and what the
 * engine loads from them. BuildTracks runs the content build, LoadTrack opens a baked scene in a
 * headless world, and the tests then read samples, pieces, levels of detail and definitions off
 * the loaded TrackBehaviour. Other tests feed in malformed sources and expect an error naming the
 * file and field, while a good track beside them still builds. LoadTrack needs the folder that an
 * earlier BuildTracks call returned.
 */
using System.Numerics;
using Kyvo.ContentBuilder.Tracks;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;
using TrackFlow;

namespace Kyvo.ContentBuilder.Tests;

public sealed class TrackBakeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case builds in its
    /// own folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-tracks-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>Builds the tracks into a Resources folder that also holds the authored resources they name.</summary>
    private (BuildLog Log, string Resources) BuildTracks(string content, string name)
    {
        // The name separates builds made within one test, so two results can be compared side by
        // side.
        var resources = Path.Combine(_temp, name);
        // The atlas comes from the repository even when the content argument points elsewhere, so
        // a test with made-up sources still has the texture in place.
        var atlas = Path.Combine(RepositoryFolder.Content(), "Resources", "Tracks", "TrackAtlas.png");
        Directory.CreateDirectory(Path.Combine(resources, "Tracks"));
        File.Copy(atlas, Path.Combine(resources, "Tracks", "TrackAtlas.png"));
        return (ContentBuild.Run(content, [new TracksOutput(resources)]), resources);
    }

    /// <summary>
    /// Registers the component types, loads the scene into a fresh world over the built resources
    /// and runs one frame before searching. Single makes the call fail unless the scene holds
    /// exactly one track.
    /// </summary>
    private static TrackBehaviour LoadTrack(string resources, string scene)
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(TrackBehaviour).Assembly);
        var world = new World(new WorldOptions { ResourcesPath = resources });
        var host = new HeadlessHost(world);
        SceneManager.LoadScene(scene);
        host.RunFrame();
        return world.FindObjectsOfType<TrackBehaviour>().Single();
    }

    [Fact]
    public void EveryTrackSourceIsBaked_AndASecondBuildWritesTheSameBytes()
    {
        var (first, a) = BuildTracks(RepositoryFolder.Content(), "first");
        var (second, b) = BuildTracks(RepositoryFolder.Content(), "second");
        Assert.Empty(first.Errors);
        Assert.Empty(second.Errors);

        foreach (var (name, _) in TracksOutput.SourceFiles(RepositoryFolder.Content()))
            Assert.True(File.Exists(Path.Combine(a, "Scenes", "Tracks", name + ".scene.json")), name);
        // Relative paths make the two folders comparable, and sorting removes any dependence on
        // the order in which the file system lists them.
        var files = Directory.GetFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).Order().ToList();
        Assert.Equal(files, Directory.GetFiles(b, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b, f)).Order());
        foreach (var file in files)
            Assert.True(File.ReadAllBytes(Path.Combine(a, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, file))), file);

        // Building again into the same folder finds every file already there.
        var again = ContentBuild.Run(RepositoryFolder.Content(), [new TracksOutput(a)]);
        // Nothing may be written when the output is already up to date, so the count of written
        // files is zero.
        Assert.Equal(0, again.Written);
    }

    /// <summary>The length the game definitions give a track, which races and their texts use.</summary>
    private static float DefinedLength(string name)
    {
        // The definitions file is keyed by track name at its root, so a track without an entry
        // there throws here instead of giving a length of zero.
        using var tracks = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "definitions", "Tracks.json")));
        return tracks.RootElement.GetProperty(name).GetProperty("LengthMeters").GetSingle();
    }

    [Theory]
    [InlineData("MegaTrackRace1")]
    [InlineData("MegaTrackRace2")]
    public void TheBakedSamplesAscendCloseAndIndexEveryMetre_AndTheTrackIsAsLongAsItsDefinitionSays(string name)
    {
        var (log, resources) = BuildTracks(RepositoryFolder.Content(), name);
        Assert.Empty(log.Errors);
        var track = LoadTrack(resources, $"Tracks/{name}");
        var s = track.Samples!;
        var length = DefinedLength(name);

        // This is the float nearest to 0.0001, widened to a double. The comparison is exact, so a
        // step stored as the double 0.0001 would fail.
        Assert.Equal(9.999999747378752e-05, track.SamplePercentageStep);
        Assert.Equal(9.999999747378752e-05, s.PercentageStep);
        // A step of 0.0001 divides the lap into 10000 intervals, and counting both ends gives
        // 10001 samples.
        Assert.Equal(10001, s.SampleCount);
        // Positions is a flat list with three numbers for each sample.
        Assert.Equal(s.SampleCount * 3, s.Positions.Count);
        Assert.InRange(s.TotalDistance, length - 1, length + 1);
        Assert.Equal(0f, s.SampleDistances[0]);
        for (var i = 1; i < s.SampleCount; i++)
            Assert.True(s.SampleDistances[i] > s.SampleDistances[i - 1], $"sample {i} does not ascend");
        // The ideal spacing in metres: a 2000 m lap would give 0.2 m. The checks below allow
        // single gaps to differ from it by a tenth.
        var step = s.TotalDistance * (float)s.PercentageStep;
        // The last sample may miss the total length by up to one step, on either side.
        Assert.InRange(s.SampleDistances[^1], s.TotalDistance - step, s.TotalDistance + step);
        Assert.InRange(s.MinDistanceBetweenSamples, 0.9f * step, s.AverageDistanceBetweenSamples);
        Assert.InRange(s.MaxDistanceBetweenSamples, s.AverageDistanceBetweenSamples, 1.1f * step);

        // Closed: the last sample meets the first.
        var firstSample = s.CreateSampleAtIndex(0);
        var lastSample = s.CreateSampleAtIndex(s.SampleCount - 1);
        Assert.True(Vector3.Distance(firstSample.position, lastSample.position) < 1e-3f);
        Assert.True(Vector3.Dot(firstSample.direction, lastSample.direction) > 0.9999f);

        Assert.Equal((int)MathF.Ceiling(s.TotalDistance), s.MetreToSampleStartIndex.Count);
        // Moves only forward through the samples, which works because their distances were just
        // shown to ascend.
        var firstAtOrPast = 0;
        for (var m = 0; m < s.MetreToSampleStartIndex.Count; m++)
        {
            while (s.SampleDistances[firstAtOrPast] < m)
                firstAtOrPast++;
            // A search that starts at the indexed sample and goes forward must not skip the metre.
            // With samples at 0, 0.4, 0.8 and 1.2, the first at or past metre 1 is index 3, so any
            // entry up to 3 is valid and 4 would be too late.
            Assert.True(s.MetreToSampleStartIndex[m] <= firstAtOrPast, $"metre {m}");
        }
        for (var i = 0; i < s.SampleCount; i++)
        {
            var sample = s.CreateSampleAtIndex(i);
            Assert.Equal(1f, sample.direction.Length(), 3);
            Assert.Equal(1f, sample.normal.Length(), 3);
            // Direction and normal have to be unit length and perpendicular, to three decimals.
            Assert.Equal(0f, Vector3.Dot(sample.normal, sample.direction), 3);
        }
    }

    [Fact]
    public void PiecesCoverTheTrackWithThreeLevelsEach_AndTheirEncodedDistancesDecodeWithinOneStep()
    {
        var (log, resources) = BuildTracks(RepositoryFolder.Content(), "pieces");
        Assert.Empty(log.Errors);
        var track = LoadTrack(resources, "Tracks/MegaTrackRace1");
        var info = track.BakedTrackInformation!;
        var samples = track.Samples!;

        Assert.Equal(30, info.Pieces.Count);
        Assert.Equal(0f, info.Pieces[0].StartDistance);
        Assert.Equal(samples.TotalDistance, info.Pieces[^1].EndDistance, 2);
        // Each piece starts where the one before it ends, so together with the two end checks
        // above there is no gap or overlap along the lap.
        for (var i = 1; i < info.Pieces.Count; i++)
            Assert.Equal(info.Pieces[i - 1].EndDistance, info.Pieces[i].StartDistance, 2);

        // Segments are matched to pieces by index, so the order of the children under this root
        // must follow the order of the pieces.
        var segments = track.TrackSplineMeshBehavioursRoot!.Children.Select(c => c.GetComponent<TrackSplineMeshBehaviour>()!).ToList();
        Assert.Equal(info.Pieces.Count, segments.Count);
        for (var i = 0; i < info.Pieces.Count; i++)
        {
            var piece = info.Pieces[i];
            var group = piece.LodGroup!;
            // The piece's LOD group has to sit directly under the segment with the same index.
            Assert.Same(segments[i].GameObject, group.Transform.Parent!.GameObject);
            Assert.Same(track, segments[i].TrackBehaviour);
            Assert.True(Vector3.Distance(piece.MidPosition, group.WorldReferencePoint) < 1e-3f);
            Assert.Equal(3, group.LodCount);
            for (var level = 0; level < 3; level++)
                Assert.True(segments[i].HasCompleteLodLevel(level));
            // Each level has exactly one renderer, and the triangle count must drop strictly from
            // one level to the next.
            var triangles = group.LODs.Select(l => l.Renderers.Single().GetComponent<MeshFilter>()!.Mesh!.TriangleCount).ToArray();
            Assert.True(triangles[0] > triangles[1] && triangles[1] > triangles[2], string.Join(",", triangles));
        }

        var range = info.DistEncodingMax - info.DistEncodingMin;
        // Distances are stored as values from 0 to 255 spread over the range, so one step is the
        // largest error that rounding down can cause.
        var step = range / 255f;
        for (var i = 0; i < info.Pieces.Count; i++)
        {
            // Takes the samples within piece i, both ends included, so a sample exactly on a
            // boundary counts for both neighbours.
            var own = Enumerable.Range(0, samples.SampleCount)
                .Where(k => samples.SampleDistances[k] >= info.Pieces[i].StartDistance && samples.SampleDistances[k] <= info.Pieces[i].EndDistance)
                .Select(k => samples.CreateSampleAtIndex(k).position).ToList();
            for (var j = 0; j < info.Pieces.Count; j++)
            {
                // The true distance is the closest that any sample of piece i comes to the
                // reference point of group j.
                var truth = own.Min(p => Vector3.Distance(p, info.Pieces[j].LodGroup!.WorldReferencePoint));
                var decoded = info.DistEncodingMin + info.EncodedDistanceToLODGroups[i].Values[j] * step;
                // Encoding rounds down, so the decoded value is never farther than the truth,
                // apart from a centimetre of tolerance. With a minimum of 0 and a step of 2, a
                // distance of 7 is stored as 3 and decodes to 6, which is 1 short.
                Assert.InRange(truth - decoded, -0.01f, step + 0.01f);
            }
            // A piece's distance to its own group falls in the lowest step.
            Assert.Equal(0, info.EncodedDistanceToLODGroups[i].Values[i]);
        }
        // The range ends at the farthest distance rounded up to a metre, so the farthest pair encodes near the top.
        Assert.Contains(info.EncodedDistanceToLODGroups.SelectMany(e => e.Values), v => v >= 250);
        Assert.Equal(["Track", "InputScript"], track.GameObject.Scene.GetRootGameObjects().Select(o => o.Name));
    }

    [Fact]
    public void TheDefinitionsAreDerivedFromTheSplineOrTakenFromTheSource()
    {
        var (log, resources) = BuildTracks(RepositoryFolder.Content(), "definitions");
        Assert.Empty(log.Errors);
        var generated = LoadTrack(resources, "Tracks/MegaTrackRace1");

        var corners = generated.trackCornerMarkupDefinition!.trackCornerMarkups;
        Assert.NotEmpty(corners);
        // Whatever corners the generator finds, none may be marked over less than 15 m of road.
        Assert.All(corners, c => Assert.True(c.distanceEnd - c.distanceStart >= 15f, c.name));
        Assert.Equal([300f, 600f, 1210f], generated.trackKickerDefinition!.trackKickerDatas.Select(k => k.triggerDistance));
        var jump = generated.trackJumpsDefinition!.jumpSections.Single();
        // The normal jump covers 40 m of road, from 1230 to 1270. The boosted one takes off at the
        // same place but must fly both farther and higher.
        Assert.Equal((1230f, 1270f, 3f), (jump.normalJump.from, jump.normalJump.to, jump.normalJump.maxHeight));
        Assert.Equal(jump.normalJump.from, jump.boostJump.from);
        Assert.True(jump.boostJump.to > jump.normalJump.to && jump.boostJump.maxHeight > jump.normalJump.maxHeight);
        // The arc runs over a normalised 0 to 1 and peaks at 1 halfway. Both values fit the
        // parabola 4t(1 - t): 0.5 gives 1 and 0.25 gives 0.75.
        Assert.Equal(1f, jump.normalJump.jumpArc.Evaluate(0.5f), 4);
        Assert.Equal(0.75f, jump.normalJump.jumpArc.Evaluate(0.25f), 4);
        Assert.Equal(12f, jump.maxPitch);
        Assert.True(generated.trackJumpsDefinition.IsDistanceInJump(1250f));
        // The end of a jump is exclusive, so 1270 itself already counts as road.
        Assert.False(generated.trackJumpsDefinition.IsDistanceInJump(1270f));
        Assert.Empty(generated.trackCameraTransitions!.cameraTransitions);

        // The jump's ramp and the kickers' pads stand on the road at their distances.
        var features = generated.Transform.Children.Single(c => c.Name == "Features").Children;
        Assert.Equal(["Jump1", "Kicker1", "Kicker2", "Kicker3"], features.Select(f => f.Name));
        var samples = generated.Samples!;
        // Zip pairs by position, so the distances follow the order of the names asserted above:
        // the jump at 1230 first, then the three kickers.
        foreach (var (feature, distance) in features.Zip([1230f, 300f, 600f, 1210f]))
        {
            // Picks the sample nearest along the lap. It can lie a fraction of a step away from
            // the feature, which the 0.2 m tolerance absorbs.
            var nearest = Enumerable.Range(0, samples.SampleCount).MinBy(i => MathF.Abs(samples.SampleDistances[i] - distance));
            Assert.True(Vector3.Distance(samples.CreateSampleAtIndex(nearest).position, feature.Position) < 0.2f, feature.Name);
            Assert.True(feature.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 0);
            Assert.Equal(1, feature.GetComponent<LODGroup>()!.LodCount);
        }

        var authored = LoadTrack(resources, "Tracks/MegaTrackRace2");
        var transition = authored.trackCameraTransitions!.cameraTransitions.Single();
        Assert.Equal(("Hairpin", Gameplay.CameraDefinitions.eCamera.BANK), (transition.name, transition.cam2));
        // The banked hairpin leans its normals away from world up.
        var s = authored.Samples!;
        // The angle between a normal and world up is the arccosine of their dot product. Clamping
        // matters because rounding can push the product just past 1, where Acos returns NaN.
        var leans = Enumerable.Range(0, s.SampleCount).Max(i => MathF.Acos(Math.Clamp(Vector3.Dot(s.CreateSampleAtIndex(i).normal, Vector3.UnitY), -1f, 1f)));
        // The largest lean has to be 8 to 20 degrees: enough to show that banking was applied,
        // without tipping the road over.
        Assert.InRange(leans * 180f / MathF.PI, 8f, 20f);
    }

    /// <summary>
    /// Each row holds a source, the field path the error must quote and a fragment of its message.
    /// Several rows sit beyond a numeric limit: a step of 0.00001 would need 100001 samples, more
    /// than the 65535 a 16-bit index reaches, and the 20 km square and the 70000 m generator are
    /// too long for the metre index.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSources => new()
    {
        { """{"spline": {"closed": false, "points": [{"position": [0,0,0]}, {"position": [100,0,0]}, {"position": [100,0,100]}, {"position": [0,0,100]}]}}""", "spline.closed", "closed" },
        { """{"spline": {"closed": true, "points": [{"position": [0,0,0]}, {"position": [100,0,0]}, {"position": [100,0,100]}]}}""", "spline.points", "at least 4 points" },
        { """{"spline": {"closed": true, "points": [{"position": [0,0,0]}, {"position": [20000,0,0]}, {"position": [20000,0,20000]}, {"position": [0,0,20000]}]}}""", "spline.points", "metre index" },
        { """{"generator": {"seed": 1, "length": 70000}}""", "generator.length", "metre index" },
        { """{"spline": {"closed": true, "points": [{"position": [0,0,0]}, {"position": [100,0,0]}, {"position": [100,0,0]}, {"position": [100,0,100]}, {"position": [0,0,100]}]}}""", "spline.points[2]", "zero length" },
        { """{"samplePercentageStep": 0.00001, "generator": {"seed": 1, "length": 500}}""", "samplePercentageStep", "16-bit" },
        { """{"generator": {"seed": 1, "lenght": 900}}""", "generator.lenght", "not a field" },
        { """{"generator": {"seed": 1, "bends": 2.5}}""", "generator.bends", "whole number" },
        { """{"spline": {"closed": true, "points": [{"position": [0,0,0], "up": [1,0,0]}, {"position": [100,0,0], "up": [1,0,0]}, {"position": [100,0,100]}, {"position": [0,0,100]}]}}""", "spline.points.up", "along the road" },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void ABrokenSourceFailsNamingItsFileAndField_AndLeavesNoOutput(string source, string field, string problem)
        => AssertRefused(System.Text.Encoding.UTF8.GetBytes(source), field, problem);

    /// <summary>Hostile sources: what a fuzzer found writing exceptions or NaN vertices instead of a refusal.</summary>
    [Theory]
    [InlineData("sample-step-half", "samplePercentageStep", "at most 1 m")]
    [InlineData("kicker-at-1e308", "generator.kickers[0]", "outside 0..")]
    [InlineData("kicker-at-float-max", "generator.kickers[1]", "outside 0..")]
    [InlineData("jump-from-1e308", "generator.jump.from", "outside 0..")]
    [InlineData("jump-from-1e19", "generator.jump.from", "outside 0..")]
    [InlineData("corner-name-lone-surrogate", "corners[0].name", "not whole characters")]
    [InlineData("key-invalid-utf8", "(key)", "not whole characters")]
    [InlineData("text-invalid-utf8", "corners[0].name", "not whole characters")]
    public void AHostileSourceFixtureIsRefusedNamingItsField(string fixture, string field, string problem)
        => AssertRefused(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "tracks", fixture, "track.json")), field, problem);

    /// <summary>
    /// Builds a broken source beside a good one. The refusal must be reported once, with the file,
    /// the quoted field and the problem, and it must not stop the other track.
    /// </summary>
    private void AssertRefused(byte[] source, string field, string problem)
    {
        var content = Path.Combine(_temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "tracks", "Broken"));
        Directory.CreateDirectory(Path.Combine(content, "tracks", "Good"));
        // Written as raw bytes because some fixtures are not valid UTF-8, and going through a
        // string would replace the very bytes under test.
        File.WriteAllBytes(Path.Combine(content, "tracks", "Broken", "track.json"), source);
        File.WriteAllText(Path.Combine(content, "tracks", "Good", "track.json"), """{"generator": {"seed": 3, "length": 400, "bends": 3}}""");

        var (log, resources) = BuildTracks(content, "out");

        var error = Assert.Single(log.Errors);
        Assert.Contains("tracks/Broken/track.json", error);
        Assert.Contains($"'{field}'", error);
        Assert.Contains(problem, error);
        // Neither the scene nor the track's own resource folder may remain, so a refused source
        // leaves nothing half-built for the game to load.
        Assert.False(File.Exists(Path.Combine(resources, "Scenes", "Tracks", "Broken.scene.json")));
        Assert.False(Directory.Exists(Path.Combine(resources, "Tracks", "Broken")));
        Assert.True(File.Exists(Path.Combine(resources, "Scenes", "Tracks", "Good.scene.json")));
    }
}
