/*
 * Creates the world, its host and the localisation singleton that the widget tests rely on, and
 * takes them down again. A test class holds one instance in a field, builds objects after it
 * exists, advances time through Host and disposes it at the end.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI.Layout;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.widgets;

/// <summary>A stepped world with the routine runner and a small language table for widget tests.</summary>
public sealed class WidgetFixture : IDisposable
{
    private readonly TestFolder _folder = new();

    public WidgetFixture()
    {
        // Persistent data goes to a temporary folder owned by this fixture, so tests do not share
        // saved files.
        World = new World(new WorldOptions { PersistentDataPath = _folder.Root });
        Host = new HeadlessHost(World);
        Definitions.Languages["en"] = new LanguageDefinition
        {
            Contents =
            {
                ["GENUI_Position_Label_ST"] = "st", ["GENUI_Position_Label_ND"] = "nd",
                ["GENUI_Position_Label_RD"] = "rd", ["GENUI_Position_Label_TH"] = "th",
                ["GENUI_DNF"] = "DNF", ["GENUI_NotificationPip"] = "{0}+", ["SHOWDOWN_POINTS"] = "{0} PTS",
            },
        };
        Localisation = new LocalisationManager(() => Definitions) { CurrentLanguage = "en" };
        // Replaces the shared instance, so code that looks up the singleton sees this fixture's
        // table.
        LocalisationManager.ResetInstance(Localisation);
        RoutineRunner.Create();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Definitions Definitions { get; } = new();

    public LocalisationManager Localisation { get; }

    /// <summary>
    /// Adds the RectTransform before parenting; with worldPositionStays false the child keeps its
    /// local placement under the parent.
    /// </summary>
    public static GameObject UiObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public void Dispose()
    {
        // The world stops first, while the folder it was given still exists.
        World.Shutdown();
        _folder.Dispose();
    }
}
