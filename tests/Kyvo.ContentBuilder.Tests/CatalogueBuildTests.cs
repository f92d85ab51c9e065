/*
 * Builds the content catalogue together with the bundles and manifest it sits beside, then checks
 * it from both ends. The first test builds the authored content, reads the catalogue back, and
 * loads assets through Addressables in a headless world. The theory puts faulty entries into a
 * small content tree made by Content and looks for the error that names the entry. Both go through
 * Build, and their output stays under a temp folder owned by the test instance.
 */
using Kyvo.ContentBuilder;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.ContentBuilder.Tests;

public sealed class CatalogueBuildTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-catalogue-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The three outputs share one folder, so the catalogue lies next to the bundles its entries
    /// name.
    /// </summary>
    private static BuildLog Build(string content, string output)
        => ContentBuild.Run(content, [new PackagedBundlesOutput(output), new PackagedManifestOutput(output), new CatalogueOutput(output)]);

    [Fact]
    public void TheAuthoredCatalogueBuilds_AndItsCarEffectsAndGalleryPicturesLoadByKeyAndLabel()
    {
        // The folder is nested under StreamingAssets because the world below is given only that
        // parent path and has to find the catalogue and bundles from there.
        var output = Path.Combine(_temp, "StreamingAssets", ContentCatalogue.PackagedFolder);
        var log = Build(RepositoryFolder.Content(), output);
        Assert.Empty(log.Errors);
        var catalogue = ContentCatalogue.ReadFile(Path.Combine(output, ContentCatalogue.FileName), out var error);
        Assert.True(catalogue is not null, error);
        Assert.True(catalogue!.TryFind("Gallery/Icons", out var atlas));
        Assert.Equal(["Star", "Ring", "Bolt", "Flag"], atlas.SubAssets!);
        // The same sprite can be reached in two ways: by a key of its own, as here, which resolves
        // to a sub-asset of the atlas resource, or by the atlas key with the sprite's name in
        // brackets, as in the load further down.
        Assert.True(catalogue.TryFind("Gallery/Bolt", out var bolt));
        Assert.Equal(("Bolt", "UI/Gallery/GalleryIcons"), (bolt.SubAsset, bolt.ResourcePath));

        // The effect prefabs carry MetaGameEffect, a type of the game and not of the engine, so
        // its assembly is registered before anything is loaded.
        ComponentRegistry.Shared.RegisterAssembly(typeof(MetaGameEffect).Assembly);
        var world = new World(new WorldOptions { ResourcesPath = Path.Combine(RepositoryFolder.Content(), "Resources"), StreamingAssetsPath = Path.Combine(_temp, "StreamingAssets") });
        var host = new HeadlessHost(world);
        var effects = Addressables.LoadAssetsAsync<GameObject>("CarEffects", null);
        var bolts = Addressables.LoadAssetAsync<Sprite>("Gallery/Icons[Bolt]");
        // Both loads are started first and then waited for together; RunUntil returns false if
        // they are not done within its limit of 1000, which fails the test here and not on a null
        // result.
        Assert.True(host.RunUntil(() => effects.IsDone && bolts.IsDone, 1000));
        Assert.True(effects.Status == AsyncOperationStatus.Succeeded, effects.Error);
        Assert.All(effects.Result!, fx => Assert.NotNull(fx.GetComponent<MetaGameEffect>()));
        Assert.Equal(3, effects.Result!.Count);
        Assert.True(bolts.Status == AsyncOperationStatus.Succeeded, bolts.Error);
        // Bolt is the third name in the atlas, so with sprites 64 wide in one row it starts at 2 *
        // 64 = 128. A wrong sprite from the same sheet would show up here.
        Assert.Equal(128, bolts.Result!.Region.X);
    }

    /// <summary>
    /// Writes a content tree with one atlas resource, UI/Sheet, holding the sprite Star, and one
    /// bundle, fx, holding the prefab spark. Only the catalogue text comes from the caller, so an
    /// entry that names these assets resolves and the fault under test lies in the entry itself.
    /// The picture is copied from the authored content to have a real PNG. Returns the root to
    /// build from.
    /// </summary>
    private string Content(string catalogue)
    {
        var root = Path.Combine(_temp, "content");
        Directory.CreateDirectory(Path.Combine(root, "Resources", "UI"));
        File.WriteAllBytes(Path.Combine(root, "Resources", "UI", "Sheet.png"), File.ReadAllBytes(Path.Combine(RepositoryFolder.Content(), "Resources", "UI", "Gallery", "GalleryIcons.png")));
        File.WriteAllText(Path.Combine(root, "Resources", "UI", "Sheet.asset.json"),
            """{ "type": "SpriteAtlas", "fields": { "Texture": { "asset": "UI/Sheet" }, "Sprites": [ { "Name": "Star", "Rect": [0, 0, 64, 64] } ] } }""");
        Directory.CreateDirectory(Path.Combine(root, "bundles", "fx"));
        File.WriteAllText(Path.Combine(root, "bundles", "fx", "bundle.json"), """{ "assets": [ { "name": "spark", "kind": "prefab", "file": "spark.prefab.json" } ] }""");
        File.WriteAllText(Path.Combine(root, "bundles", "fx", "spark.prefab.json"), """{ "name": "spark" }""");
        File.WriteAllText(Path.Combine(root, "catalogue.json"), catalogue);
        return root;
    }

    /// <summary>
    /// The entries refer to the assets Content writes. In the second row the key clash is indirect:
    /// the atlas entry gives its sprite Star the key Spark, which the next entry also claims. The
    /// GameObject row names a resource that exists, but not as that type. The last two rows are
    /// refused for the form of the key alone, since their resource is valid.
    /// </summary>
    [Theory]
    [InlineData("""{ "key": "A", "type": "Sprite", "resource": "UI/Sheet" }, { "key": "A", "type": "GameObject", "bundle": "fx", "asset": "spark" }""", "entry 'A': the key is given twice")]
    [InlineData("""{ "key": "Icons", "type": "SpriteAtlas", "resource": "UI/Sheet", "sprites": { "Star": "Spark" } }, { "key": "Spark", "type": "GameObject", "bundle": "fx", "asset": "spark" }""", "entry 'Spark': the key is given twice")]
    [InlineData("""{ "key": "B", "type": "Sprite", "resource": "UI/Missing" }""", "entry 'B' names no asset: no resource 'UI/Missing' (Sprite)")]
    [InlineData("""{ "key": "C", "type": "GameObject", "bundle": "fx", "asset": "flame" }""", "entry 'C' names no asset: bundle 'fx' has no prefab 'flame'")]
    [InlineData("""{ "key": "D", "type": "GameObject", "bundle": "nofx", "asset": "spark" }""", "entry 'D' names no asset: there is no bundle 'nofx'")]
    [InlineData("""{ "key": "E", "type": "GameObject", "resource": "UI/Sheet" }""", "entry 'E' names no asset")]
    [InlineData("""{ "key": "F", "type": "Sprite", "resource": "UI/Sheet", "labels": ["Pictures", ""] }""", "entry 'F' has an empty label")]
    [InlineData("""{ "key": "G", "type": "SpriteAtlas", "resource": "UI/Sheet", "sprites": { "Moon": "Moon" } }""", "entry 'G': the atlas has no sprite 'Moon'")]
    [InlineData("""{ "key": "../H", "type": "Sprite", "resource": "UI/Sheet" }""", "entry '../H': '../H' is not a valid key")]
    [InlineData("""{ "key": "I[x]", "type": "Sprite", "resource": "UI/Sheet" }""", "entry 'I[x]': a key holds no '['")]
    public void TheBuildRefusesACatalogueFault_NamingTheEntry(string entries, string error)
    {
        var output = Path.Combine(_temp, "out");
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // JSON.
        var log = Build(Content($$"""{ "entries": [ {{entries}} ] }"""), output);
        Assert.Contains(log.Errors, e => e.Contains(error));
        // A single faulty entry keeps the whole catalogue from being written, not just that entry.
        Assert.False(File.Exists(Path.Combine(output, ContentCatalogue.FileName)));
    }
}
