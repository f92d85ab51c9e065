/*
 * Checks how text keys turn into strings, how a language is chosen and changed, and how labels on
 * screen follow it. Init takes the tables and a starting tag, TrySetLanguage swaps the active
 * table and notifies listeners, and DeInit returns the manager to having no language. Missing text
 * shows as a marker string instead of failing. Most tests use the two small tables built here.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Platform.Android;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuLocalisationManagerTests
{
    private static TazuLocalisationDataDefinition[] Tables() =>
    [
        TazuLocalisationDataDefinition.Create("en-US", new Dictionary<string, string> { ["HELLO"] = "Hello", ["fr"] = "Français" }),
        TazuLocalisationDataDefinition.Create("fr", new Dictionary<string, string> { ["HELLO"] = "Bonjour", ["fr"] = "Français" }),
    ];

    [Fact]
    public void LookupsShowMarkersForAMissingKeyAndBeforeAnyTable()
    {
        var manager = new TazuLocalisationManager();
        Assert.False(manager.TryGetLocalisedString("HELLO", out var before));
        Assert.Equal("!NO-LANGUAGE-SET!", before);

        manager.Init(Tables(), "fr");
        Assert.True(manager.TryGetLocalisedString("HELLO", out var hello));
        Assert.Equal("Bonjour", hello);
        // A missing key still returns true and gives a marker; false is kept for having no table
        // at all, so the return value does not tell whether a key exists.
        Assert.True(manager.TryGetLocalisedString("GOODBYE", out var missing));
        Assert.Equal("!LOCKEY-GOODBYE!", missing);

        manager.DeInit();
        Assert.Equal("!NO-LANGUAGE-SET!", manager.GetLocalisedString("HELLO"));
        Assert.Empty(manager.SupportedLanguageList);
    }

    [Fact]
    public void SettingALanguageComparesTheActiveTagExactlyAndAnUnknownTagKeepsTheTable()
    {
        var manager = new TazuLocalisationManager();
        var changes = new List<string>();
        manager.Init(Tables(), "en-US");
        manager.RegisterOnLanguageChanged(changes.Add);

        Assert.False(manager.TrySetLanguage("en-US"));
        Assert.True(manager.TrySetLanguage("EN-US"));          // another case loads the same table again
        Assert.True(manager.TrySetLanguage("pt-br"));          // no table: true, nothing changes
        // The unknown tag was accepted by return value only, and the earlier language stays
        // active.
        Assert.Equal("en-US", manager.SetLanguageIETF);
        Assert.True(manager.TrySetLanguage("FR"));
        // "EN-US" reloads the table and reports that table's own spelling, "pt-br" reports
        // nothing, and "FR" reports "fr", which makes two notifications from three accepted calls.
        Assert.Equal(new[] { "en-US", "fr" }, changes);
        Assert.Equal("Bonjour", manager.GetLocalisedString("HELLO"));
        Assert.Equal(new[] { "en-US", "fr" }, manager.SupportedLanguageList);
    }

    [Fact]
    public void ARepeatedKeyKeepsItsLaterStringAndUnevenListsPairWhatTheyCan()
    {
        var definition = TazuLocalisationDataDefinition.Create("de", new Dictionary<string, string>());
        // A dictionary cannot hold a repeated key, so the uneven lists are put in place directly.
        definition.LocalisationData = new TazuLocalisationData
        {
            IETFLanguageTag = "de", Keys = ["A", "B", "A", "C"], LocalisedStrings = ["eins", "zwei", "drei"],
        };
        var manager = new TazuLocalisationManager();
        manager.Init([definition], "de");
        // Keys and strings pair up by position: A first gets "eins", then "drei" from position 2.
        // C at position 3 has no string, so it counts as missing.
        Assert.Equal(("drei", "zwei", "!LOCKEY-C!"), (manager.GetLocalisedString("A"), manager.GetLocalisedString("B"), manager.GetLocalisedString("C")));
    }

    [Theory]
    [InlineData("English", "en-US")]
    [InlineData("French", "fr")]
    [InlineData("German", "de")]
    [InlineData("Italian", "it")]
    [InlineData("Spanish", "es-es")]
    [InlineData("Portuguese", "en-US")]
    [InlineData("Japanese", "en-US")]
    public void TheFirstRunLanguageComesFromTheSystemLanguage(string systemLanguage, string expected)
    {
        // Languages without a table of their own, such as Portuguese, fall back to "en-US".
        AndroidJava.SystemLanguage = systemLanguage;
        Assert.Equal(expected, TazuLocalisationManager.GetSupportedIETFLanguageCodeOrDefaultForSystem());
    }

    [Fact]
    public void ALocalisedTextFollowsLanguageChangesUntilItIsDestroyed()
    {
        using var shell = new ShellWorld();
        var manager = new TazuLocalisationManager();
        manager.Init(Tables(), "en-US");
        var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
        // The component reaches the manager through a static property, so the manager is
        // initialised before the label is made.
        var localised = label.AddComponent<TazuLocaliseTextBehaviour>();
        localised.SetLocalisationKey("HELLO");
        var text = label.GetComponent<Text>()!;
        Assert.Equal("Hello", text.Value);
        manager.TrySetLanguage("fr");
        Assert.Equal("Bonjour", text.Value);

        EngineObject.Destroy(label);
        // The frame lets the destruction go through before the language changes again. The text
        // then keeps "Bonjour", which shows that the label has stopped listening.
        shell.Host.RunFrame();
        manager.TrySetLanguage("en-US");
        Assert.Equal("Bonjour", text.Value);
        manager.DeInit();
        Assert.Null(TazuLocaliseTextBehaviour.LocalisationManager);
    }
}
