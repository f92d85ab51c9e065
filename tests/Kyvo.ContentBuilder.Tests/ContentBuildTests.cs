/*
 * Builds asset bundles and their packaged manifest, and checks that the game's own code can read
 * the result. The main test takes the authored content through the whole path: build, parse the
 * manifest, load each listed bundle in a headless world, inspect the cars, then build again. The
 * other tests write a small broken bundle folder and look for the matching error in the log. Each
 * case works in a temp folder of its own, which Dispose deletes.
 */
using Kyvo.ContentBuilder;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.Rendering;
using Kyvo.TestSupport;
using Quasmir;
using Tazu;

namespace Kyvo.ContentBuilder.Tests;

public sealed class ContentBuildTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-content-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Both outputs write to the same folder, where the manifest's ids double as the file names of
    /// the bundles.
    /// </summary>
    private BuildLog Build(string content, string output)
        => ContentBuild.Run(content, [new PackagedBundlesOutput(output), new PackagedManifestOutput(output)]);

    [Fact]
    public void TheAuthoredContentBuildsIntoLoadableBundlesAndAManifest_AndARebuildChangesNothing()
    {
        var output = Path.Combine(_temp, "Android");
        var log = Build(RepositoryFolder.Content(), output);
        Assert.Empty(log.Errors);

        // The game reads the packaged manifest with the content-manifest parser.
        Assert.True(CmsAssetManifest.TryParse(File.ReadAllText(Path.Combine(output, "Manifest.json")), out var manifest, out var parseError), parseError);
        // Comes before the first use of MetaDataMap below, which holds the metadata text split
        // into its keys and values.
        manifest!.ParseAllMetadata();
        var entries = manifest.Entries.ToDictionary(e => e.Id, e => e.MetaData);
        Assert.Contains("cars_common", entries.Keys);
        var fallbackCar = manifest.Entries.Single(e => e.Id == "vexhound_diecast_1000000007");
        // The metadata is one line of text, with '=' inside a pair and ';' between pairs. That is
        // why the builder refuses either character in a value: an apn of "1;licensed=false" would
        // read back as two pairs.
        Assert.Equal("apn=1000000007;electric=false;licensed=true", fallbackCar.MetaData);
        Assert.Equal("1000000007", fallbackCar.MetaDataMap["apn"]);
        Assert.Equal(["vexhound_diecast_1000000007"], fallbackCar.ContainedFiles);
        Assert.Equal(new FileInfo(Path.Combine(output, fallbackCar.Id)).Length, fallbackCar.Filesize);
        // One file is written for each bundle in the manifest, plus the manifest itself: ten
        // bundles would give eleven.
        Assert.Equal(log.Written, entries.Count + 1);

        // The car definitions and the cars' effect objects use the game's own types; the car models
        // take their race effect rig from the game's resources.
        ComponentRegistry.Shared.RegisterAssembly(typeof(CarAssetsDefinition).Assembly);
        var world = new World(new WorldOptions { ResourcesPath = Path.Combine(RepositoryFolder.Content(), "Resources") });
        // The loads below are asynchronous and are driven by this host through RunUntil, so the
        // world and host have to exist before the first bundle is opened.
        var host = new HeadlessHost(world);
        var definitions = new List<CarAssetsDefinition>();
        var shaderCollections = new List<ShaderVariantCollection>();
        foreach (var id in entries.Keys)
        {
            var load = AssetBundle.LoadFromFileAsync(Path.Combine(output, id));
            // The limit only stops a load that never ends from hanging the test; running into it
            // returns false and fails the assertion.
            Assert.True(host.RunUntil(() => load.IsDone, 100_000));
            Assert.Null(load.Error);
            var all = load.AssetBundle!.LoadAllAssetsAsync();
            Assert.True(host.RunUntil(() => all.IsDone, 100_000));
            Assert.Null(all.Error);
            Assert.NotEmpty(all.AllAssets);
            // The name stored in the bundle has to agree with the manifest id it was opened by.
            Assert.Equal(id, load.AssetBundle.Name);
            // Definitions and shader collections are gathered over all bundles, because the checks
            // after the loop compare them with the manifest as a whole.
            definitions.AddRange(all.AllAssets.OfType<CarAssetsDefinition>());
            shaderCollections.AddRange(all.AllAssets.OfType<ShaderVariantCollection>());
        }

        // Every car bundle has one definition whose model has the four camber sockets under
        // "Wheels", each with its spinning wheel and a mount under that, and whose family bundle is built.
        Assert.Equal(entries.Count(e => e.Value.Contains("apn=")), definitions.Count);
        Assert.True(definitions.Count >= 6);
        foreach (var definition in definitions)
        {
            Assert.NotNull(definition.WheelTemplate);
            var wheels = definition.CarTemplate!.Transform.Find(CarWheelConsts.WheelRootName)!;
            Assert.Equal(4, wheels.ChildCount);
            for (var i = 0; i < wheels.ChildCount; i++)
            {
                // The sockets are compared by index, so their order under the root matters as well
                // as their names.
                Assert.Equal(CarWheelConsts.WheelNames[i], wheels.GetChild(i).GameObject.Name);
                // Walks from the socket to its wheel to the mount; GetChild is given index 0 at
                // both steps, so only the first child counts.
                Assert.NotNull(wheels.GetChild(i).GetChild(0).GetChild(0));
            }
            Assert.NotNull(definition.CarTemplate.GetComponent<MeshFilter>()!.Mesh);
            // The name of the family bundle is worked out from the definition's name and not
            // stored with it, so a renamed definition can point to a bundle that was not built.
            // The manifest has to list it.
            Assert.Contains(CarFactory.GenerateSharedBundleName(definition.Name), entries.Keys);
        }
        // The collection is matched by the name constant of the car loader, so a rename in the
        // content alone fails here.
        Assert.Contains(shaderCollections, c => c.Name == TazuCarLoader.ShaderCollectionName && c.ShaderNames.Contains("Lit"));
        Assert.Contains(TazuGame.FallbackDiecastBundleName, entries.Keys);
        // The authored cars have to include at least one electric and one unlicensed car, so that
        // both kinds pass through the build.
        Assert.Contains(entries.Values, m => m.Contains("electric=true"));
        Assert.Contains(entries.Values, m => m.Contains("licensed=false"));

        var again = Build(RepositoryFolder.Content(), output);
        Assert.Empty(again.Errors);
        Assert.Equal(0, again.Written);
    }

    /// <summary>
    /// Each row holds one fault in bundle.json or in the file it names. The first two are refused
    /// for the path itself, with another message than the "missing" given for gone.txt. The
    /// texture, prefab, mesh and shaders rows point to a.txt, which exists but holds plain text, so
    /// the check of the content has to catch them. Names that differ only in case, a and A, count
    /// as the same asset.
    /// </summary>
    [Theory]
    [InlineData("""{"assets":[{"name":"a","kind":"text","file":"../secret.txt"}]}""", "must be a path inside the bundle folder")]
    [InlineData("""{"assets":[{"name":"a","kind":"text","file":"/etc/passwd"}]}""", "must be a path inside the bundle folder")]
    [InlineData("""{"assets":[{"name":"a","kind":"text","file":"gone.txt"}]}""", "gone.txt: missing")]
    [InlineData("""{"assets":[{"name":"a","kind":"script","file":"a.txt"}]}""", "\"kind\" must be one of")]
    [InlineData("""{"assets":[{"name":"a","kind":"texture","file":"a.txt"}]}""", "must be a PNG")]
    [InlineData("""{"assets":[{"name":"a","kind":"prefab","file":"a.txt"}]}""", "not valid JSON")]
    [InlineData("""{"assets":[{"name":"a","kind":"text","file":"a.txt"},{"name":"A","kind":"text","file":"a.txt"}]}""", "listed twice")]
    [InlineData("""{"metadata":{"apn":"1;licensed=false"},"assets":[]}""", "without ';' or '='")]
    [InlineData("""{"assets":[], "code":"x"}""", "unknown key 'code'")]
    [InlineData("""{"assets":[{"name":"a","kind":"mesh","file":"a.txt"}]}""", "a mesh must be OBJ text")]
    [InlineData("""{"assets":[{"name":"a","kind":"shaders","file":"a.txt"}]}""", "a shader collection: not valid JSON")]
    public void BadSourcesAreReportedAndNothingIsWritten(string bundleJson, string problem)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_temp, "content", "bundles", "broken")).FullName;
        File.WriteAllText(Path.Combine(folder, "bundle.json"), bundleJson);
        // Present in each case, so that rows naming a.txt fail for their own reason and not for a
        // missing file.
        File.WriteAllText(Path.Combine(folder, "a.txt"), "plain");
        var output = Path.Combine(_temp, "out");
        var log = Build(Path.Combine(_temp, "content"), output);
        Assert.Contains(log.Errors, e => e.Contains(problem));
        // Not even the folder may be created, so the errors have to be found before the first
        // write.
        Assert.False(Directory.Exists(output));
    }

    [Fact]
    public void A_mixer_definition_is_read_whole_and_a_parameter_naming_no_group_is_reported()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_temp, "content", "bundles", "sounds")).FullName;
        File.WriteAllText(Path.Combine(folder, "bundle.json"), """{"assets":[{"name":"mixer","kind":"definition","type":"AudioMixer","file":"mixer.json"}]}""");
        File.WriteAllText(Path.Combine(folder, "mixer.json"), """{"type":"AudioMixer","fields":{"exposedParameters":{"VolumeVO":"Master/VO"}}}""");

        var log = Build(Path.Combine(_temp, "content"), Path.Combine(_temp, "out"));

        // The definition exposes VolumeVO on the group "Master/VO" but declares no groups. The
        // message has to give both the source file and the group, which shows that the fields were
        // read and not just the type.
        Assert.Contains(log.Errors, e => e.Contains("mixer.json") && e.Contains("names no group \"Master/VO\""));
    }
}
