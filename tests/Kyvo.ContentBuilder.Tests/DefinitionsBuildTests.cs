/*
 * Checks the build of the game's definitions, the pseudo language made from the English texts, and
 * the common bundle of placeholder sprites. The build tests run DefinitionsOutput over authored or
 * faulty sources and read the result back with the game's DefinitionsReader or look at the log.
 * The pseudo language and the sprites are also called directly, without a build. Files go to a
 * temp folder that Dispose removes.
 */
using Kyvo.ContentBuilder.Definitions;
using Kyvo.TestSupport;
using Quasmir.Services;

namespace Kyvo.ContentBuilder.Tests;

public sealed class DefinitionsBuildTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-definitions-build-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static BuildLog Build(string content, string resources) => ContentBuild.Run(content, [new DefinitionsOutput(resources)]);

    [Fact]
    public void TheDefinitionsBuildWithAPseudoTableOfEveryEnglishKey_AndARebuildWritesNothing()
    {
        var resources = Path.Combine(_temp, "Resources");
        var log = Build(RepositoryFolder.Content(), resources);
        Assert.Empty(log.Errors);
        var built = DefinitionsReader.ReadFolder(Path.Combine(resources, DefinitionsReader.FolderName));
        var english = built.Languages["en"].Contents;
        var pseudo = built.Languages[PseudoLanguage.Code].Contents;
        // The keys are sorted on both sides, since only the set of keys has to agree and not their
        // order.
        Assert.Equal(english.Keys.Order(), pseudo.Keys.Order());
        Assert.All(english, pair => Assert.Equal(PseudoLanguage.Translate(pair.Value), pseudo[pair.Key]));

        // A file with no source is left in the output to show that a rebuild removes it. The
        // removal does not count as a write, so Written is still 0.
        var stale = Path.Combine(resources, DefinitionsReader.FolderName, "Old.json");
        File.WriteAllText(stale, "{}");
        var again = Build(RepositoryFolder.Content(), resources);
        Assert.Equal(0, again.Written);
        Assert.False(File.Exists(stale));
    }

    /// <summary>
    /// Text is put in brackets, some letters get accents, and tildes make it longer. The counts fit
    /// one tilde for three characters outside placeholders, rounded down: "Drive {0} laps" has 11,
    /// which gives three. A brace that is never closed is ordinary text, so "Open {" has 6 and gets
    /// two.
    /// </summary>
    [Theory]
    [InlineData("Win", "[Wíñ~]")]
    [InlineData("Drive {0} laps", "[Drívé {0} láps~~~]")]
    [InlineData("{0}/{1}", "[{0}/{1}]")]
    [InlineData("", "[]")]
    [InlineData("Open {", "[Øpéñ {~~]")]
    public void ThePseudoLanguageAccentsLettersAndKeepsPlaceholders(string english, string pseudo)
        => Assert.Equal(pseudo, PseudoLanguage.Translate(english));

    [Fact]
    public void ABrokenDefinitionsFile_FailsTheBuild_NamingFileAndField_AndWritesNothing()
    {
        var content = Path.Combine(_temp, "content");
        var definitions = Path.Combine(content, DefinitionsOutput.SourcesFolderName);
        Directory.CreateDirectory(Path.Combine(definitions, DefinitionsReader.LanguagesFolder));
        // The language file is valid, which leaves the track's LengthMeters as the only fault and
        // lets the test demand a single error.
        File.WriteAllText(Path.Combine(definitions, DefinitionsReader.LanguagesFolder, "en.json"), """{"Contents": {"GENUI_OK": "OK"}}""");
        File.WriteAllText(Path.Combine(definitions, "Tracks.json"), """{"T1": {"LengthMeters": "long"}}""");
        var resources = Path.Combine(_temp, "Resources");

        var log = Build(content, resources);

        Assert.StartsWith("definitions/Tracks.json: T1.LengthMeters: ", Assert.Single(log.Errors));
        Assert.False(Directory.Exists(Path.Combine(resources, DefinitionsReader.FolderName)));
    }

    [Fact]
    public void TheCommonBundleHoldsOneSpriteForEveryArtNameOnce()
    {
        var bundle = MetagameCommonBundle.Create(RepositoryFolder.Content())!;
        Assert.Equal(MetagameCommonBundle.Name, bundle.Name);
        Assert.All(bundle.Assets, a => Assert.Equal(("Sprite", Engine.Bundles.BundleAssetKind.Texture), (a.Type, a.Kind)));
        // Names are compared in lower case, so two that differ only in case would count as a
        // duplicate. The last assertion fits this: the placeholder picture is the same whatever
        // the case of the name.
        Assert.Equal(bundle.Assets.Count, bundle.Assets.Select(a => a.Name.ToLowerInvariant()).Distinct().Count());
        Assert.Contains(bundle.Assets, a => a.Name == "CarCard_Vexhound");
        Assert.Equal(PlaceholderSprite.Png("CarCard_Vexhound"), PlaceholderSprite.Png("carcard_vexhound"));
    }
}
