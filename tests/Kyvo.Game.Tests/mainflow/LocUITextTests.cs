/*
 * Checks the component that fills a text widget from a localisation key and keeps it in step with
 * the language. Each test sets a language, builds a row of widgets from prefab JSON in a headless
 * world, and then changes the language or key and reads the text back. The labels reach the
 * manager through its shared instance, so the constructor installs the test's own manager before a
 * row is built. Layout is checked too, since a new text can move its neighbours.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class LocUITextTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kyvo-locui-").FullName;
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly Definitions _definitions = new();
    private readonly LocalisationManager _manager;

    public LocUITextTests()
    {
        // The JSON names components by type, so the assembly holding LocUIText must be registered
        // before a prefab that mentions it is loaded.
        ComponentRegistry.Shared.RegisterAssembly(typeof(LocUIText).Assembly);
        _world = new World(new WorldOptions { PersistentDataPath = _data });
        _host = new HeadlessHost(_world);
        _definitions.Languages["en"] = new LanguageDefinition { Contents = { ["GENUI_OK"] = "OK", ["GENUI_Buy"] = "Buy", ["GENUI_Fuel_FuelLeft"] = "{0} of {0} fuel" } };
        _definitions.Languages["fr"] = new LanguageDefinition { Contents = { ["GENUI_OK"] = "D'accord", ["GENUI_Buy"] = "Acheter un objet" } };
        _manager = new LocalisationManager(() => _definitions);
        LocalisationManager.ResetInstance(_manager);
    }

    public void Dispose()
    {
        // The world is shut down before its data folder is deleted, so it cannot be using the
        // folder any more.
        _world.Shutdown();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Loads the JSON as a template, makes an instance and runs one frame so that the components
    /// have started. What a label does on start has therefore happened when this returns.
    /// </summary>
    private GameObject Build(string json)
    {
        var template = new PrefabLoader(_world).LoadTemplate(json, "test.prefab.json", "Row");
        var row = EngineObject.Instantiate(template);
        _host.RunFrame();
        return row;
    }

    /// <summary>
    /// In this raw string doubled braces insert a value and single ones are plain JSON. The flag is
    /// spelled out because C# would print True, which JSON does not accept. The other arguments go
    /// in unescaped, so they must be free of quotes and backslashes.
    /// </summary>
    private static string Label(string name, string key, bool replace, string authored)
        => $$"""
           { "name": "{{name}}", "components": [
               { "type": "RectTransform" },
               { "type": "Text", "fields": { "Value": "{{authored}}" } },
               { "type": "LocUIText", "fields": { "_locKey": "{{key}}", "_replaceOnActivate": {{(replace ? "true" : "false")}} } } ] }
           """;

    [Fact]
    public void ALabel_ShowsItsKeyWhenStarted_AndFollowsEveryLanguageChange()
    {
        _manager.CurrentLanguage = "en";
        var row = Build($$"""{ "name": "Row", "children": [ {{Label("Ok", "GENUI_OK", true, "authored")}} ] }""");
        var text = row.Transform.Find("Ok")!.GameObject.GetComponent<Text>()!;
        // The authored text has been replaced during the frame that Build ran.
        Assert.Equal("OK", text.Value);
        _manager.CurrentLanguage = "fr";
        // No frame is run in between: the language event rewrites the text at once.
        Assert.Equal("D'accord", text.Value);

        var label = text.GameObject.GetComponent<LocUIText>()!;
        var set = 0;
        label.OnTextSet += () => set++;
        label.SetKey("GENUI_Missing");
        // A key missing from the current language shows as the key behind an "@", and still counts
        // as one text set.
        Assert.Equal("@GENUI_Missing", text.Value);
        Assert.Equal(1, set);
    }

    [Fact]
    public void WithReplaceOnActivateOff_TheAuthoredTextStaysUntilTheFirstChange()
    {
        _manager.CurrentLanguage = "en";
        var row = Build($$"""{ "name": "Row", "children": [ {{Label("Ok", "GENUI_OK", false, "Authored")}} ] }""");
        var text = row.Transform.Find("Ok")!.GameObject.GetComponent<Text>()!;
        // Three more frames show that time alone does not replace the authored text; only the
        // language change below does.
        _host.RunFrames(3);
        Assert.Equal("Authored", text.Value);
        _manager.CurrentLanguage = "fr";
        Assert.Equal("D'accord", text.Value);
    }

    [Fact]
    public void ALongerText_InAHorizontalRow_MovesItsSiblingsOneFrameLater()
    {
        _manager.CurrentLanguage = "en";
        // The group controls its children's widths, so Buy is as wide as its text needs and Price,
        // 80 wide, is placed after it. "Acheter un objet" is longer than "Buy", which pushes Price
        // along.
        var row = Build($$"""
            { "name": "Row", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [800, 60] } },
                                             { "type": "HorizontalLayoutGroup", "fields": { "ChildControlWidth": true } } ],
              "children": [ {{Label("Buy", "GENUI_Buy", true, "")}},
                            { "name": "Price", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [80, 60] } } ] } ] }
            """);
        var buy = (RectTransform)row.Transform.Find("Buy")!;
        var price = (RectTransform)row.Transform.Find("Price")!;
        var before = price.AnchoredPosition.X;
        _manager.CurrentLanguage = "fr";
        // The text has changed already but the layout has not: positions are worked out again only
        // when a frame runs. Code that reads a position right after a language change gets the old
        // one.
        Assert.Equal(before, price.AnchoredPosition.X);
        _host.RunFrame();
        Assert.NotEqual(before, price.AnchoredPosition.X);
        Assert.True(price.AnchoredPosition.X > buy.AnchoredPosition.X);
    }

    [Fact]
    public void ADestroyedLabel_NoLongerListens()
    {
        _manager.CurrentLanguage = "en";
        var row = Build($$"""{ "name": "Row", "children": [ {{Label("Ok", "GENUI_OK", true, "")}} ] }""");
        var label = row.Transform.Find("Ok")!.GameObject.GetComponent<LocUIText>()!;
        var set = 0;
        // Subscribed after the row has started, so the label's first text is not counted, and a
        // count of zero means that the language change did not reach it.
        label.OnTextSet += () => set++;
        EngineObject.Destroy(row);
        _host.RunFrame();
        _manager.CurrentLanguage = "fr";
        Assert.Equal(0, set);
    }

    [Fact]
    public void TheFuelOverride_WritesTheRefuelAmountIntoEveryPlaceholder()
    {
        // The amount must be in the inventory before the row is built, because the text is written
        // as the row starts.
        PlayerInventory.CurrenciesOwned[(long)Currencies.Refuel] = 3;
        _manager.CurrentLanguage = "en";
        var row = Build("""
            { "name": "Row", "components": [
                { "type": "RectTransform" },
                { "type": "Text" },
                { "type": "LocUIText", "fields": { "_locKey": "GENUI_Fuel_FuelLeft" } },
                { "type": "LocUIText_FuelNumberOverride", "fields": { "_locUIText": { "ref": "Row", "component": "LocUIText" }, "_text": { "ref": "Row", "component": "Text" } } } ] }
            """);
        // The English text is "{0} of {0} fuel", and both placeholders take the same amount, 3.
        Assert.Equal("3 of 3 fuel", row.GetComponent<Text>()!.Value);
    }
}
