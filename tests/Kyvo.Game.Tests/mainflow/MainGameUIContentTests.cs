/*
 * Checks the shipped UI content against the names that code uses for it, loading real resources
 * inside a fresh ShellWorld for each case. Screens are checked in two ways: a fixed list pairs
 * screen values with the exact view type expected, and a scan of the game's own sources gathers
 * mentioned ScreenEnums names, which need only resolve to some screen view. Both go from the
 * screen name through the UIDefinition entry to the template prefab. The remaining tests load
 * loading-screen setups by path and inspect the loading screen's rotation and the message box
 * prefab.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

/// <summary>Every screen and setup the main game's navigation names exists in the content and loads.</summary>
public sealed class MainGameUIContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case loads content in
    /// its own world, which Dispose then takes down.
    /// </summary>
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ScreenEnums.SPLASH, typeof(SplashScreenViewBehaviour))]
    [InlineData(ScreenEnums.LOADING_SCREEN, typeof(LoadingScreenViewBehaviour))]
    [InlineData(ScreenEnums.UIBACKGROUND, typeof(UIBackgroundBehaviour))]
    [InlineData(ScreenEnums.SETTINGS, typeof(SettingsScreenViewBehaviour))]
    [InlineData(ScreenEnums.AGEGATE, typeof(AgeGateScreenViewBehaviour))]
    [InlineData(ScreenEnums.PROLOGUE_SELECT, typeof(PrologueRaceScreenViewBehaviour))]
    [InlineData(ScreenEnums.CREDITS, typeof(CreditsScreenViewBehaviour))]
    [InlineData(ScreenEnums.HOME, typeof(HomeScreenViewBehaviour))]
    [InlineData(ScreenEnums.TOP_BAR, typeof(TopBarViewBehaviour))]
    [InlineData(ScreenEnums.OTA_START_SCREEN, typeof(OTAUpdateStartScreenViewBehaviour))]
    [InlineData(ScreenEnums.OTA_PROGRESS_SCREEN, typeof(OTAUpdateProgressScreenViewBehaviour))]
    [InlineData(ScreenEnums.OTA_COMPLETE_SCREEN, typeof(OTAUpdateCompleteScreenViewBehaviour))]
    [InlineData(ScreenEnums.OTA_FAILED_SCREEN, typeof(OTAUpdateFailedScreenViewBehaviour))]
    [InlineData(ScreenEnums.GARAGE_CAR_SELECT, typeof(GarageCarSelectScreenViewBehaviour))]
    [InlineData(ScreenEnums.GARAGE_CAR_LOADING, typeof(GarageCarLoadingScreenViewBehaviour))]
    [InlineData(ScreenEnums.GARAGE_HUB, typeof(GarageHubScreenViewBehaviour))]
    [InlineData(ScreenEnums.METADATA, typeof(MetadataScreenViewBehaviour))]
    [InlineData(ScreenEnums.UNOWNED_METADATA, typeof(MetadataScreenUnownedViewBehaviour))]
    [InlineData(ScreenEnums.RACE_SELECT, typeof(RaceSelectScreenViewBehaviour))]
    [InlineData(ScreenEnums.PRE_RACE_CAR_SELECT, typeof(PreRaceCarSelectScreenViewBehaviour))]
    [InlineData(ScreenEnums.PHYSICAL_CAR_SELECT, typeof(PreVelmoraCarSelectScreenViewBehaviour))]
    public void Screens_this_code_sets_are_mapped_to_views_of_their_kind(ScreenEnums screen, Type view)
    {
        // Registered before the first load, because the templates carry behaviours from this
        // assembly and the component registry must know it by the time they are read.
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);
        var definition = Resources.Load<UIDefinition>(QuasmirUIScreenManager.DefaultDefinitionsPath);
        Assert.NotNull(definition);
        var entry = definition!.GetScreenDefinitionFromValue(screen.ToString());
        Assert.NotNull(entry);
        var template = Resources.Load<GameObject>(entry!.TemplateResourcePath);
        Assert.NotNull(template);
        // Asks for the listed view type on the template object itself, so an entry that points at
        // another screen's prefab fails here even though it loads.
        Assert.NotNull(template!.GetComponent(view));
    }

    // Not built yet: the front end and its screen sequences name the race and event lists, the race
    // result and the car selections, and the physical-play menu to the raceway, the arcade and the slingshot.
    // Each comes with its own flow, and until then the screen manager refuses it cleanly.
    private static readonly HashSet<string> AwaitingTheirFlow =
    [
        "EVENT_SELECT", "RACE_RESULT", "PHYSICAL_EVENT_SELECT", "RACEWAY_MENU",
        "PORTAL_ARCADE_GAME_MODES", "OLD_PORTAL_ARCADE_GAME_MODES", "SLINGSHOT",
    ];

    /// <summary>
    /// Every screen the main game's code names in a screen action: each <c>ScreenEnums.X</c> in the
    /// game's sources outside the enumeration itself, comments and the keys of look-up tables.
    /// </summary>
    private static List<string> ScreenNames()
    {
        // A set merges repeated mentions into one test case, and ordinal sorting keeps the case
        // order independent of culture and of the order in which the file system lists the files.
        var named = new SortedSet<string>(StringComparer.Ordinal);
        // The lookbehind drops a name directly after an opening bracket, as in [ScreenEnums.HOME]
        // = x, and the lookahead drops one followed by "] =", which also covers a key written with
        // a namespace in front. A plain argument such as Show(ScreenEnums.HOME) matches and yields
        // HOME.
        var mention = new System.Text.RegularExpressions.Regex(@"(?<!\[)\bScreenEnums\.(?<name>[A-Za-z_][A-Za-z0-9_]*)\b(?!\]\s*=)");
        // Reads the sources from the repository folder at run time, so the test needs a checkout
        // and not just the built assemblies.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryFolder.Root(), "src", "Kyvo.Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "ScreenEnums.cs")
                continue;
            foreach (var line in File.ReadLines(file))
            {
                var code = line.TrimStart();
                // Only lines that begin with // after trimming are dropped; a mention that trails
                // code on the same line still counts.
                if (code.StartsWith("//", StringComparison.Ordinal))
                    continue;
                foreach (System.Text.RegularExpressions.Match m in mention.Matches(code))
                    named.Add(m.Groups["name"].Value);
            }
        }
        // Names are excluded by exact match. When a flow is built, its name must leave
        // AwaitingTheirFlow, or its screen stays out of the mapping test.
        return named.Where(n => !AwaitingTheirFlow.Contains(n)).ToList();
    }

    /// <summary>
    /// Feeds the theory below through MemberData, so a newly mentioned screen becomes a case with
    /// no edit here.
    /// </summary>
    public static TheoryData<string> ScreensTheCodeNames() => new(ScreenNames());

    /// <summary>
    /// Guards the scan itself: if the pattern or folder stopped matching, the theory would lose its
    /// cases, and these three known names would be missing.
    /// </summary>
    [Fact]
    public void The_code_names_the_screens_it_shows()
    {
        var named = ScreenNames();
        Assert.Contains(nameof(ScreenEnums.SPLASH), named);
        Assert.Contains(nameof(ScreenEnums.LOADING_SCREEN), named);
        Assert.Contains(nameof(ScreenEnums.UIBACKGROUND), named);
        // Enum.Parse throws for a name the enumeration lacks, so a mention that is not a real
        // member fails too.
        Assert.All(named, n => Assert.True(Enum.IsDefined(Enum.Parse<ScreenEnums>(n)), n));
    }

    [Theory]
    [MemberData(nameof(ScreensTheCodeNames))]
    public void Every_screen_the_code_names_is_mapped_to_a_loadable_screen_view(string screen)
    {
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);
        var definition = Resources.Load<UIDefinition>(QuasmirUIScreenManager.DefaultDefinitionsPath);
        var entry = definition!.GetScreenDefinitionFromValue(screen);
        Assert.True(entry is not null, $"{screen} has no entry in {QuasmirUIScreenManager.DefaultDefinitionsPath}");
        var template = Resources.Load<GameObject>(entry!.TemplateResourcePath);
        Assert.True(template is not null, $"{screen}: {entry.TemplateResourcePath} does not load");
        // The base view type is enough here, since a name found in source does not tell which view
        // belongs to it; the first theory pins the exact types.
        Assert.NotNull(template!.GetComponent<UIScreenViewBehaviour>());
    }

    /// <summary>
    /// "Splash" and "splash" are separate cases on purpose: both spellings must load.
    /// </summary>
    [Theory]
    [InlineData("Generic")]
    [InlineData("Upsell")]
    [InlineData("Garage")]
    [InlineData("Splash")]
    [InlineData("splash")]
    [InlineData("Velmora")]
    public void Loading_setups_exist_with_parts(string setup)
    {
        var asset = Resources.Load<LoadingScreenSetupDefinition>(LoadingScreenController.LoadingScreenDefinitionsPath + "/" + setup);
        Assert.NotNull(asset);
        // Assert.All passes on an empty list, so the check for at least one part has to stand
        // beside it.
        Assert.NotEmpty(asset!.Parts);
        Assert.All(asset.Parts, p => Assert.True(p.IsAlive()));
    }

    [Fact]
    public void The_rotation_names_only_setups_that_exist_and_the_box_has_all_eight_groups()
    {
        var loading = Resources.Load<GameObject>("UI/MainGame/LoadingScreen")!;
        var rotation = loading.GetComponent<LoadingScreenViewBehaviour>()!.Rotation;
        // An empty rotation would let the next check pass without loading a single setup.
        Assert.NotEmpty(rotation);
        Assert.All(rotation, name => Assert.NotNull(Resources.Load<LoadingScreenSetupDefinition>(LoadingScreenController.LoadingScreenDefinitionsPath + "/" + name)));
        var box = Resources.Load<GameObject>(QuasmirUIScreenManager.MessageBoxResourcePath)!;
        Assert.NotNull(box.GetComponent<MessageBoxViewBehaviour>());
        var buttons = box.GetComponentsInChildren<MessageBoxButtonBehaviour>(includeInactive: true);
        // Distinct allows several buttons of one type, so this demands that each enumeration value
        // has at least one button, hidden ones included, and not that there is exactly one.
        Assert.Equal(Enum.GetValues<MessageBoxButton>().Order(), buttons.Select(b => b.ButtonType).Distinct().Order());
        // Counts transforms at any depth, active or not, by name prefix; another child whose name
        // starts with "Group" would change the total.
        Assert.Equal(8, box.GetComponentsInChildren<Transform>(includeInactive: true).Count(t => t.GameObject.Name.StartsWith("Group", StringComparison.Ordinal)));
    }
}
