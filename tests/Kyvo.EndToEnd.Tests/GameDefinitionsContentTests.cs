/*
 * Checks that the shipped game data and the files it points to agree with each other. The
 * definitions are read once from the Resources folder beside the test assembly and shared by the
 * tests, which compare them with prefab, scene and animator JSON, audio banks, the bundle content
 * and the constants the screen code exposes. Screen tests gather text keys from a view's labels
 * through LabelKeysOf, add keys taken from code or data, and pass the lot to
 * AssertWrittenInEveryLanguage. That helper rejects missing or blank texts and, through
 * IsKeyDerived, texts that are only their key's words. Only the art test starts an engine world,
 * because it has to load a packaged bundle.
 */
using Kyvo.ContentBuilder;
using Kyvo.ContentBuilder.Definitions;
using Kyvo.Engine;
using Kyvo.Engine.Bundles;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.TestSupport;
using Quasmir.Services;

namespace Kyvo.EndToEnd.Tests;

/// <summary>
/// The game definitions the program ships (built beside the tests) hold together: every id one
/// record names resolves, every art and template name is in the common bundle or the resources,
/// and every key the code or the data names has a text in every language.
/// </summary>
public sealed class GameDefinitionsContentTests : IDisposable
{
    /// <summary>
    /// Points at the build output, not at the repository's content folder, which other checks reach
    /// through RepositoryFolder.Content(). The field also takes over the simple name Resources
    /// inside this class, so the engine's class of that name has to be written out in full as
    /// Kyvo.Engine.Resources.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// Static field initialisers run from top to bottom, so this must stay below Resources, whose
    /// value it uses. The one instance serves every test in the class, so tests must only read it.
    /// If the folder can't be read, the type fails to initialise and its tests fail together.
    /// </summary>
    private static readonly Definitions Shipped = DefinitionsReader.ReadFolder(Path.Combine(Resources, DefinitionsReader.FolderName));

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder of
    /// its own and Dispose removes it with whatever the test wrote there. Only the art test puts
    /// files in it.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("kyvo-definitions-content-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Reward ids share one number space: 0 to 5 are accepted as currencies without a lookup, and
    /// any other number must be the key of a shipped car. So 5 passes at once, while 6 or a
    /// negative id passes only if Cars holds it. The where text goes into the failure message to
    /// tell which record named the id.
    /// </summary>
    private static void IsRewardType(long rewardType, string where)
        => Assert.True(rewardType is >= 0 and < 6 || Shipped.Cars.ContainsKey(rewardType), $"{where}: reward type {rewardType} is neither a currency nor a car");

    /// <summary>
    /// Walks the links between records in both directions, so that a record which is listed but
    /// missing fails, and so does one that exists but that its parent doesn't list. Lookups made
    /// with an indexer throw on an unknown id, which fails the test just as an assertion does, only
    /// without the tailored message.
    /// </summary>
    [Fact]
    public void Every_id_a_definition_names_resolves()
    {
        var d = Shipped;
        foreach (var chapter in d.CareerChapters)
        {
            Assert.NotEmpty(chapter.EventIds);
            foreach (var eventId in chapter.EventIds)
            {
                // Assert.True throws when the lookup fails, so the next line is reached only with
                // a found event. That is what makes the null-forgiving use of e sound there; the
                // race lookup further down relies on the same order.
                Assert.True(d.CareerEvents.TryGetValue(eventId, out var e), $"chapter {chapter.Id}: event {eventId}");
                Assert.Equal(chapter.Id, e!.ChapterId);
            }
        }
        foreach (var (id, e) in d.CareerEvents)
        {
            // Single does part of the checking: it throws if no chapter, or more than one, has the
            // id the event names. The next line then closes the circle by requiring that chapter
            // to list the event.
            var chapter = d.CareerChapters.Single(c => c.Id == e.ChapterId);
            Assert.Contains(id, chapter.EventIds);
            // An empty CompletedEventId names no event and is skipped. Otherwise the event named
            // may sit in a different chapter from this one, but only in a chapter of the same
            // career, which is why the search gathers the event ids of all chapters with that
            // career.
            if (e.CompletedEventId.Length > 0)
                Assert.Contains(e.CompletedEventId, d.CareerChapters.Where(c => c.Career == chapter.Career).SelectMany(c => c.EventIds));
            Assert.NotEmpty(e.RaceIds);
            foreach (var raceId in e.RaceIds)
            {
                Assert.True(d.CareerRaces.TryGetValue(raceId, out var race), $"event {id}: race {raceId}");
                Assert.Equal(id, race!.EventId);
            }
            Assert.All(e.MiniCollections, m => Assert.Contains(m, d.MiniCollections.Keys));
        }
        foreach (var (id, race) in d.CareerRaces)
        {
            Assert.True(d.Tracks.ContainsKey(race.Track), $"race {id}: track {race.Track}");
            Assert.True(d.Cars.ContainsKey(race.OpponentCarAPN), $"race {id}: opponent {race.OpponentCarAPN}");
            // The event is looked up by the race's own EventId and must list the race. Together
            // with the event loop above this means a race belongs to exactly the event it names,
            // and moving a race takes a change in both records.
            Assert.Contains(id, d.CareerEvents[race.EventId].RaceIds);
            foreach (var (type, challenge) in race.Challenges)
            {
                // Each challenge repeats the key it is stored under and the id of the race that
                // holds it. Code given only the challenge can then tell where it belongs, as the
                // car count test does when it prints RaceId and Type, so the copies must match the
                // dictionaries around them.
                Assert.Equal((type, id), (challenge.Type, challenge.RaceId));
                // Rewards are nested two deep: the outer key is the reward category and the inner
                // key is the reward type. Only the inner key is an id that has to resolve.
                foreach (var rewards in challenge.Rewards.Values)
                    foreach (var rewardType in rewards.Keys)
                        IsRewardType(rewardType, $"race {id} {type}");
            }
        }
        // Checks one direction only: a challenge type listed here must exist on the race. That a
        // connected-track race has all its types listed here is checked by
        // Every_connected_track_challenge_has_its_backend_id_and_every_kind_is_played_somewhere.
        foreach (var (raceId, challenges) in d.VelmoraChallenges)
            Assert.All(challenges.Keys, type => Assert.True(d.CareerRaces[raceId].Challenges.ContainsKey(type), $"{raceId} {type}"));
        // The series is compulsory for a car, while an empty mini collection or bundle name means
        // it has none. A bundle that is named is looked for as a bundle.json in the repository's
        // content folder, since these source bundles are not read from the Resources folder here.
        foreach (var (apn, car) in d.Cars)
        {
            Assert.True(d.CarSeries.ContainsKey(car.Series), $"car {apn}: series {car.Series}");
            Assert.True(car.MiniCollection.Length == 0 || d.MiniCollections.ContainsKey(car.MiniCollection), $"car {apn}: mini collection {car.MiniCollection}");
            if (car.AssetBundleName.Length > 0)
                Assert.True(File.Exists(Path.Combine(RepositoryFolder.Content(), "bundles", car.AssetBundleName, "bundle.json")), $"car {apn}: bundle {car.AssetBundleName}");
        }
        // Missions and showdown activities draw on the same Objectives table, so their ids are
        // joined and checked in one pass. The sequence is lazy and enumerated only by the
        // assertion below.
        var objectiveIds = d.Missions.Values.SelectMany(m => m.ObjectiveIds).Concat(d.ShowdownActivities.Values.SelectMany(a => a.ObjectiveIds));
        Assert.All(objectiveIds, id => Assert.True(d.Objectives.ContainsKey(id), $"objective {id}"));
        foreach (var mission in d.Missions.Values)
        {
            Assert.NotEmpty(mission.ObjectiveIds);
            Assert.True(mission.TargetedMissionsId.Length == 0 || d.TargetedMissions.ContainsKey(mission.TargetedMissionsId), $"mission {mission.Id}");
            Assert.All(mission.Rewards.Keys, t => IsRewardType(t, $"mission {mission.Id}"));
        }
        foreach (var (level, rewards) in d.PlayerLevelRewards)
            Assert.All(rewards.Keys, t => IsRewardType(t, $"driver level {level}"));
        foreach (var (game, mini) in d.MiniGames)
            Assert.All(mini.Rewards.Values.SelectMany(r => r.Keys), t => IsRewardType(t, $"mini-game {game}"));
        foreach (var tracker in d.ShowdownProgressTrackers.Values)
            Assert.All(tracker.ProgressRewards, r => IsRewardType(r.Reward, $"tracker {tracker.Id}"));
        // AssertWrittenInEveryLanguage walks LanguagesMetadata and indexes Languages with each
        // code, so a language with metadata but no text table would make it throw. The reverse is
        // allowed: a table may exist without metadata.
        Assert.All(d.LanguagesMetadata.Keys, code => Assert.Contains(code, d.Languages.Keys));
    }

    /// <summary>
    /// Pins down particular records and combinations that have to be present, where the test above
    /// only asks that links resolve. A data change that removes one of them fails here even when
    /// everything left is consistent.
    /// </summary>
    [Fact]
    public void The_content_the_game_relies_on_is_there()
    {
        var d = Shipped;
        // Enum.GetValues returns the values in ascending order, so sorting the keys lets Equal
        // compare two ordered lists. It passes only when the table has one entry for each enum
        // value and no others; the rarity and offer cost checks below work the same way.
        Assert.Equal(Enum.GetValues<CarSeries>(), d.CarSeries.Keys.Order());
        Assert.Equal("id", d.CarSeries[CarSeries.S2].Name);
        Assert.All(d.Cars.Values.Where(c => c.PhysicalTotal), c => Assert.Equal(CarSeries.S2, c.Series));
        Assert.Contains(d.Cars.Values, c => c.PhysicalTotal && c.Scannable);
        Assert.Contains(d.Cars.Values, c => c.DigitalTotal && c.Purchasable);
        Assert.Contains(1000000007L, d.Cars.Keys);
        Assert.Contains(CareerRaceDefinition.DefaultOpponentCarAPN, d.Cars.Keys);
        // A car must carry the supported or the previous product series and also the supported or
        // the previous season. The two arrays are tested separately, so a car with the current
        // series and the previous season still counts as inside the active mix.
        int[] series = [d.GetPropertyInt(Properties.SupportedCarProductSeries), d.GetPropertyInt(Properties.PreviousSupportedCarProductSeries)];
        int[] seasons = [d.GetPropertyInt(Properties.SupportedCarProductSeason), d.GetPropertyInt(Properties.PreviousSupportedCarProductSeason)];
        Assert.All(d.Cars.Values, c => Assert.True(series.Contains(c.ProductSeries) && seasons.Contains(c.ProductSeason), $"car {c.APN} is outside the active mix"));
        Assert.Equal(Enum.GetValues<CarRarities>(), d.CarRarityStockUnitCosts.Keys.Order());
        foreach (var currency in new[] { Currencies.Soft, Currencies.Hard })
            Assert.Equal(Enum.GetValues<CarRarities>(), d.Offers[currency].Costs.Keys.Order());
        Assert.All(Enum.GetValues<Quasmir.Features>(), f => Assert.True(d.Features[f].Ready));
        // Single requires exactly one Campaign chapter, and the Equal fixes both its events and
        // their order. Adding a campaign event, or swapping the two, means changing this line
        // along with the data.
        Assert.Equal(["D_C1_E1", "D_C1_E2"], d.CareerChapters.Single(c => c.Career == Careers.Campaign).EventIds);
        Assert.Contains("D_C1_E1_R1", d.CareerEvents["D_C1_E1"].RaceIds);
        var track = d.CareerChapters.Single(c => c.Career == Careers.Velmora);
        Assert.True(track.EventIds.Length >= 4);
        // Each race on the connected track needs at least one challenge that pays in both the Once
        // and the Repeat category. Two challenges with one category each would not satisfy it,
        // because both keys are looked for on the same challenge.
        Assert.All(track.EventIds.SelectMany(e => d.CareerEvents[e].RaceIds), r =>
            Assert.Contains(d.CareerRaces[r].Challenges.Values, c => c.Rewards.ContainsKey(CareerRewardCategories.Once) && c.Rewards.ContainsKey(CareerRewardCategories.Repeat)));
        var english = d.Languages["en"].Contents;
        Assert.Equal("BOOST IT", english[d.CareerEvents["D_C1_E1"].Name]);
        Assert.Equal("QUICK STRAIGHT", english[d.CareerEvents["D_C1_E2"].Name]);
    }

    /// <summary>
    /// Packs the common bundle from the repository content, loads it back through a headless engine
    /// world, and looks up the art names in what was loaded. Packing and loading are therefore
    /// tested along with the names: a picture that exists in the source but doesn't survive the
    /// round trip fails too.
    /// </summary>
    [Fact]
    public void Every_art_and_template_name_is_in_the_common_bundle_or_the_resources()
    {
        // The layouts and maps carry the game's own components.
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(Quasmir.ApplicationBehaviour).Assembly);
        // The bundle is built into this test's own folder under its source name, so the test
        // doesn't depend on a bundle left by an earlier build.
        var source = MetagameCommonBundle.Create(RepositoryFolder.Content())!;
        var file = Path.Combine(_temp, source.Name);
        File.WriteAllBytes(file, PackagedBundlesOutput.BuildBundle(source));
        // The persistent data path lies inside the temporary folder, so anything the world saves
        // disappears with the test and no earlier saved state can reach it.
        var world = new World(new WorldOptions { ResourcesPath = Resources, PersistentDataPath = Path.Combine(_temp, "data") });
        var host = new HeadlessHost(world);
        try
        {
            var load = AssetBundle.LoadFromFileAsync(file);
            // The load finishes only while the host is being driven, so RunUntil steps it until
            // the request is done. The limit turns a load that never completes into a failed
            // assertion instead of a hang. The bundle must be ready before its assets are
            // requested, hence two waits in this order.
            Assert.True(host.RunUntil(() => load.IsDone, 100_000));
            var all = load.AssetBundle!.LoadAllAssetsAsync();
            Assert.True(host.RunUntil(() => all.IsDone, 100_000));
            Assert.Null(all.Error);
            List<EngineObject?> assets = [.. all.AllAssets];

            var d = Shipped;
            // Gathers the art names from cars, events, mini collections, their display overrides
            // and milestones into one sequence. The filter at its end drops empty names, so a
            // record may leave a picture out, but a name that is given must resolve to a Sprite
            // and not just to any asset.
            var art = d.Cars.Values.SelectMany(c => new[] { c.CarCardThumbnailName, c.BlueprintThumbnailName, c.BrandImageName })
                .Concat(d.CareerEvents.Values.SelectMany(e => new[] { e.Thumbnail, e.RestrictionImageName }))
                .Concat(d.MiniCollections.Values.Select(m => m.SpriteName))
                .Concat(d.MiniCollectionDisplayOverrides.Values.Select(m => m.SpriteName))
                .Concat(d.CarMilestones.Values.Select(m => m.Icon))
                .Where(n => n.Length > 0);
            Assert.All(art, name => Assert.True(Definitions.GetAsset<Sprite>(assets, name) is not null, $"sprite {name}"));

            // Layouts come from the resources, not from the bundle, and are compared by object
            // name. LoadAll works through the engine, so it has to run while the world is up.
            var raceMaps = Kyvo.Engine.Resources.LoadAll<GameObject>(Definitions.RaceMapsFolder).Select(t => t.Name).ToArray();
            var chapters = Kyvo.Engine.Resources.LoadAll<GameObject>(Definitions.ChaptersFolder).Select(t => t.Name).ToArray();
            Assert.All(d.CareerEvents.Values, e => Assert.Contains(e.RaceMapLayoutName, raceMaps));
            Assert.All(d.CareerChapters, c => Assert.Contains(c.LayoutTemplateName, chapters));
        }
        finally
        {
            // Runs even when an assertion throws, and before xUnit calls Dispose, so the world is
            // already down when the folder with its bundle and saved data is deleted.
            world.Shutdown();
        }
    }

    /// <summary>
    /// Asks only that a key exists in every table, including that of the pseudo language. Whether
    /// the text is blank or a mere placeholder is left to the screen tests, which go through
    /// AssertWrittenInEveryLanguage and cover the languages with metadata.
    /// </summary>
    [Fact]
    public void Every_key_the_code_or_the_data_names_has_a_text_in_every_language()
    {
        var d = Shipped;
        // The names of the Strings members are themselves the keys, so the enum is read as text
        // and its numeric values don't matter.
        var keys = Enum.GetNames<Strings>().ToList();
        // A fixed count that has to be changed together with the enum: adding or removing a
        // Strings member fails here until the number is updated.
        Assert.Equal(1352, keys.Count);
        // From here on the keys come from data fields. Blank fields are not filtered out, unlike
        // the art names, so a record that leaves one of these empty is reported as a missing key
        // unless a table happens to hold the empty key.
        keys.AddRange(d.Cars.Values.SelectMany(c => new[] { c.ModelName, c.ModelShortName, c.ManufacturerName, c.SeasonName }));
        keys.AddRange(d.CareerChapters.SelectMany(c => new[] { c.Name, c.Description }));
        keys.AddRange(d.CareerEvents.Values.SelectMany(e => new[] { e.Name, e.Description }));
        keys.AddRange(d.CareerRaces.Values.SelectMany(r => r.Challenges.Values).Select(c => c.Description));
        keys.AddRange(d.Tracks.Values.Select(t => t.TrackStringID));
        keys.AddRange(d.Missions.Values.SelectMany(m => new[] { m.Name, m.Description }));
        keys.AddRange(d.ShowdownActivities.Values.SelectMany(a => new[] { a.Name, a.Description }));
        keys.AddRange(d.CarMilestones.Values.Select(m => m.Name));
        keys.AddRange(d.CarMilestoneLevels.Select(l => l.Name));
        keys.AddRange(d.MiniCollections.Values.Select(m => m.Name));
        Assert.Contains(PseudoLanguage.Code, d.Languages.Keys);
        foreach (var (code, table) in d.Languages)
        {
            // The same key can come from the enum and from several records, so Distinct keeps the
            // report short, and only the first ten are printed for a language. The loop stops at
            // the first language that lacks anything.
            var missing = keys.Where(k => !table.Contents.ContainsKey(k)).Distinct().ToArray();
            Assert.True(missing.Length == 0, $"{code} lacks {string.Join(", ", missing.Take(10))}");
        }
    }

    /// <summary>What a placeholder made from a key reads: the key without its first part, its words split apart.</summary>
    public static string KeyDerivedText(string key)
    {
        // The first part is a group prefix such as GENUI and says nothing about the text. A key
        // without an underscore has nothing after its prefix, so the result is an empty string,
        // which IsKeyDerived never takes for a placeholder.
        var parts = key.Split('_').Skip(1);
        // The pattern matches positions and not characters, so nothing is lost in the split. The
        // first half cuts between a small and a capital letter: MaxPR gives Max and PR. The second
        // cuts before the last capital of a run that a small letter follows: PRRating gives PR and
        // Rating. A digit starts no cut, so Chapter1Challenge stays whole.
        var words = parts.SelectMany(p => System.Text.RegularExpressions.Regex.Split(p, "(?<=[a-z])(?=[A-Z])|(?<=[A-Z])(?=[A-Z][a-z])"));
        // Dropping empty words matters for keys with a trailing or doubled underscore:
        // CEREMONY_CarResticted_ leaves an empty last part, which would otherwise add a space at
        // the end.
        return string.Join(" ", words.Where(w => w.Length > 0));
    }

    /// <summary>Whether <paramref name="text"/> is only its key's words, however it spaces them ("TITLE Chapter1 Challenge").</summary>
    public static bool IsKeyDerived(string key, string text)
    {
        var derived = KeyDerivedText(key);
        // One word is a placeholder only with a number in it ("Welcome2"): "Buy" may well be the text written for "GENUI_Buy".
        if (!derived.Contains(' ') && !derived.Any(char.IsDigit))
            return false;
        // Removing all white space makes the comparison independent of where words are split.
        // MISSION_TITLE_Chapter1Challenge derives "TITLE Chapter1Challenge", yet the text "TITLE
        // Chapter1 Challenge" still matches, since both squeeze to TITLEChapter1Challenge.
        // Punctuation is kept, so "Got it!" differs from the derived "Got It".
        static string Squeezed(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
        return string.Equals(Squeezed(text), Squeezed(derived), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Sweeps the whole English table, so it also catches placeholder texts that no screen test
    /// asks about. All offenders are collected first; the message gives their number and the first
    /// twenty.
    /// </summary>
    [Fact]
    public void No_english_text_is_made_from_its_key()
    {
        var derived = Shipped.Languages["en"].Contents.Where(t => IsKeyDerived(t.Key, t.Value)).Select(t => $"{t.Key} \"{t.Value}\"").ToArray();
        Assert.True(derived.Length == 0, $"{derived.Length} English texts are made from their keys: {string.Join(", ", derived.Take(20))}");
    }

    /// <summary>
    /// The rows cover the ways the rule can go: different spacing, different letter case, a single
    /// word without a digit, a difference of punctuation only, and a text that shares a word with
    /// its key but is worded differently. Change IsKeyDerived only with these in view, because the
    /// text checks in this class depend on it.
    /// </summary>
    [Theory]
    [InlineData("MISSION_TITLE_Chapter1Challenge", "TITLE Chapter1 Challenge", true)]
    [InlineData("GENUI_Garage_MaxPR", "garage max pr", true)]
    [InlineData("GENUI_Buy", "Buy", false)]
    [InlineData("FTUE_GotIt", "Got it!", false)]
    [InlineData("MISSION_TITLE_RaceCity1", "City Racer I", false)]
    public void A_text_made_from_its_key_is_told_from_a_written_one(string key, string text, bool derived) => Assert.Equal(derived, IsKeyDerived(key, text));

    /// <summary>
    /// Fixes the word splitting by itself, before spacing and case are ignored. MaxPR and PRRating
    /// exercise the two halves of the pattern, and GENUI_Fuel_TankFull shows that parts divided by
    /// an underscore and parts divided by capitals end up joined alike.
    /// </summary>
    [Theory]
    [InlineData("GENUI_Garage_MaxPR", "Garage Max PR")]
    [InlineData("GENUI_Fuel_TankFull", "Fuel Tank Full")]
    [InlineData("SORTING_PRRating", "PR Rating")]
    [InlineData("STORE_UncommonCar", "Uncommon Car")]
    public void A_key_derived_placeholder_is_recognised(string key, string placeholder) => Assert.Equal(placeholder, KeyDerivedText(key));

    [Fact]
    public void The_car_card_filter_and_sort_texts_are_written_for_their_screen()
    {
        var d = Shipped;
        // RarityKey is asked for every rarity, so a new rarity brings its text under this test
        // without an edit here. The same holds for the LabelKeys and OptionKeys taken from the
        // filter and sort classes below.
        string[] card =
        [
            nameof(Strings.GENUI_Garage_MaxPR), nameof(Strings.GENUI_Fuel_TankFull), nameof(Strings.GENUI_Fuel_FuelLeft), nameof(Strings.GENUI_NotificationPip),
            .. Enum.GetValues<CarRarities>().Select(Quasmir.CarRepresentationViewBehaviour.RarityKey),
        ];
        string[] units = [nameof(Strings.Abbreviation_Days), nameof(Strings.Abbreviation_Hours), nameof(Strings.Abbreviation_Minutes), nameof(Strings.Abbreviation_Seconds)];
        string[] labels =
        [
            .. card, .. units, .. Quasmir.CarGridSorter.OptionKeys.Select(k => k.ToString()),
            .. Quasmir.CarFilterButtonSource.LabelKeys, .. Quasmir.CarFilterButtonOwnership.LabelKeys, .. Quasmir.CarFilterButtonSeries.LabelKeys,
            .. Quasmir.CarFilterButtonArchetype.LabelKeys, .. Quasmir.CarFilterButtonRarity.LabelKeys, Quasmir.CarFilterButtonMiniCollection.AllLabelKey,
            .. d.MiniCollections.Values.Select(m => m.Name),
            // The gallery's card layout and sort bar.
            nameof(Strings.ERROR_CarNotAllowedTitle), nameof(Strings.ERROR_CarNotAllowedBody), nameof(Strings.GENUI_Fuel_Refilling),
            nameof(Strings.SORTING_ButtonName), "SORTING_ShowNotOwned",
        ];
        // The widget gallery picks its cars by fixed ids, so each has to remain in the shipped
        // data, and the one shown as physical must also be scannable.
        long[] galleryCars = [Kyvo.App.Demos.WidgetGalleryCarPage.OwnedApn, Kyvo.App.Demos.WidgetGalleryCarPage.LockedApn, Kyvo.App.Demos.WidgetGalleryCarPage.PhysicalApn, Kyvo.App.Demos.WidgetGalleryCarPage.EmptyApn];
        Assert.All(galleryCars, apn => Assert.True(d.Cars.ContainsKey(apn), $"gallery car {apn}"));
        Assert.True(d.Cars[Kyvo.App.Demos.WidgetGalleryCarPage.PhysicalApn].Scannable);
        // The sorter states its number of orders apart from its list of label keys, so an order
        // added without a label, or the reverse, is caught here.
        Assert.Equal(Quasmir.CarGridSorter.OrderCount, Quasmir.CarGridSorter.OptionKeys.Length);
        AssertWrittenInEveryLanguage(labels);
        // The timer writes each number itself ("{0:00}" then the unit), so a unit holds no number of its own.
        foreach (var code in d.LanguagesMetadata.Keys)
            Assert.All(units, key => Assert.DoesNotContain("{", d.Languages[code].Contents[key]));
        Assert.Equal("h", d.Languages["en"].Contents[nameof(Strings.Abbreviation_Hours)]);
    }

    /// <summary>Every localisation key a packaged screen view names on its labels; with <paramref name="parts"/>, only under the objects of those names.</summary>
    private static IEnumerable<string> LabelKeysOf(string view, params string[] parts)
    {
        // The view name is joined to UI/MainGame, so it may include a subfolder such as
        // Career/EventCard or even lead out of the folder with "..". The file is read at the call
        // itself, while the walk over it runs only when the result is enumerated, and again each
        // time it is.
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", view + ".prefab.json")))!;
        IEnumerable<string> Walk(System.Text.Json.Nodes.JsonNode node, bool inPart)
        {
            // The flag is a parameter, so turning it on for a named object covers that object and
            // everything beneath it but not its siblings. It is never turned off further down,
            // which lets a caller name a section and get the labels at any depth inside it.
            inPart |= parts.Contains((string?)node["name"]);
            // An object without a components or children entry is treated as having an empty list,
            // so leaves of the tree need no special case.
            foreach (var component in node["components"]?.AsArray() ?? [])
                if (inPart && (string?)component!["type"] == "LocUIText")
                    yield return (string)component["fields"]!["_locKey"]!;
            foreach (var child in node["children"]?.AsArray() ?? [])
                foreach (var key in Walk(child!, inPart))
                    yield return key;
        }
        // With no parts given the walk starts with the flag on and returns every label of the
        // view. With parts it starts off, and a name that matches no object just adds nothing, so
        // a misspelt part shows up only if the caller checks for an empty result.
        return Walk(root, parts.Length == 0);
    }

    /// <summary>
    /// The emptiness check matters here and in the similar theories below:
    /// AssertWrittenInEveryLanguage passes on an empty list, so a view whose labels could no longer
    /// be found would otherwise look fully translated.
    /// </summary>
    [Theory]
    [InlineData("Settings")]
    [InlineData("AgeGate")]
    [InlineData("Credits")]
    [InlineData("RaceScreen")]
    [InlineData("RaceResult")]
    public void The_settings_age_gate_and_credits_texts_are_written_for_their_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        AssertWrittenInEveryLanguage(keys);
    }

    [Theory]
    [InlineData("FennacBinChooseProduct")]
    [InlineData("FennacBinClassicTrack")]
    [InlineData("FennacBinConfigurationChoice")]
    [InlineData("FennacBinPiecesYouNeed")]
    [InlineData("FennacBinBuildSteps")]
    [InlineData("FennacClassicSlideshow")]
    public void The_build_guides_texts_are_written_for_its_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        AssertWrittenInEveryLanguage(keys);
    }

    [Theory]
    [InlineData("RacewayMenu")]
    [InlineData("FennacLapSetup")]
    [InlineData("FennacLapModeRace")]
    [InlineData("FennacLapModeResults")]
    public void The_raceway_menu_and_race_mode_texts_are_written_for_their_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        AssertWrittenInEveryLanguage(keys);
    }

    [Fact]
    public void The_race_mode_finds_its_header_its_go_and_every_sound_and_spoken_line_it_plays_and_its_panels_leave_through_deactivated()
    {
        // GoTextKey and HeaderKey come from constants in the screen code and not from a label in a
        // prefab, so LabelKeysOf can't find them. The header must also keep its {0}, or the value
        // put into it would not appear.
        AssertWrittenInEveryLanguage([Quasmir.Fennac_LeaderboardViewBehavior.HeaderKey, Quasmir.FNRaceCountdownBehaviour.GoTextKey]);
        Assert.Contains("{0}", Shipped.Languages["en"].Contents[Quasmir.Fennac_LeaderboardViewBehavior.HeaderKey]);
        // Collects the event paths of every bank file into one set, so it doesn't matter which
        // bank holds a sound. A path is matched exactly, letter case included.
        var events = Directory.GetFiles(Path.Combine(RepositoryFolder.Content(), "audio", "banks"), "*.json")
            .SelectMany(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))!["events"]!.AsArray()).Select(e => (string)e!["path"]!).ToHashSet();
        // The behaviours are created bare, so what is checked are the event names a new instance
        // starts with, and not values a prefab may set over them.
        var race = new Quasmir.Fennac_LapModeScreenViewBehavior();
        var countdown = new Quasmir.FNRaceCountdownBehaviour();
        var setup = new Quasmir.Fennac_LapsModeSetupScreenBehaviour();
        var results = new Quasmir.Fennac_LapMode_ResultScreenBehavior();
        Assert.All(new[] { race._carLapAudioEvent, race._carFinishedAudioEvent, race._raceFinishedAudioEvent, race._carOvertakeAudioEvent,
            race._winnerVOAudio, race._secondPlaceVOAudio, race._thirdPlaceVOAudio, race._raceOverVOAudio, race._midRaceVOAudio,
            countdown._countAudioEvent, countdown._goAudioEvent, countdown._oneVOAudio, countdown._twoVOAudio, countdown._threeVOAudio, countdown._goVOAudio,
            setup._quickTickAudioEvent, results.QuitButtonAudioEvent, results.NextButtonAudioEvent }, e => Assert.Contains(e, events));
        foreach (var animator in new[] { "FennacRacePanel", "FennacGuidePanel" })
        {
            // State names are pooled over all layers of the animator, so the check shows that a
            // state exists somewhere in the controller and not on which layer it is.
            var states = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "Animators", animator + ".json")))!["layers"]!
                .AsArray().SelectMany(l => l!["states"]!.AsArray()).Select(st => (string)st!["name"]!).ToArray();
            Assert.Contains("Deactivating", states);
            Assert.Contains("Deactivated", states);
        }
    }

    [Fact]
    public void Every_connected_track_challenge_whose_goals_count_cars_asks_for_at_least_one()
    {
        // The goal strip shows "N CARS" for these kinds; an unset count would read "0 CARS".
        var countingCars = new[] { CareerRaceChallenges.LapCount, CareerRaceChallenges.LoopCount, CareerRaceChallenges.JumpCount, CareerRaceChallenges.LapCountAverageTime,
            CareerRaceChallenges.LapCountAverageSpeed, CareerRaceChallenges.CarCountLapCount, CareerRaceChallenges.LapCountPumpCount, CareerRaceChallenges.LaunchRPM,
            CareerRaceChallenges.FranticLaunchCountTime, CareerRaceChallenges.FuelRace, CareerRaceChallenges.DragAndBurn, CareerRaceChallenges.LaunchSpeedRPMLow };
        // Compares with 1, so a negative count is caught as well as an unset zero. Offenders are
        // listed by race and type, so that one run shows every challenge to correct.
        var unset = Shipped.CareerRaces.Values.SelectMany(r => r.Challenges.Values)
            .Where(c => countingCars.Contains(c.Type) && c.CarCount < 1).Select(c => $"{c.RaceId} {c.Type}").ToList();
        Assert.True(unset.Count == 0, "no car count: " + string.Join(", ", unset));
    }

    [Fact]
    public void The_connected_track_event_screen_finds_every_text_and_sound_it_names()
    {
        // RetryKey is asked about every failure reason and may answer null or an empty string;
        // such reasons are left out, and the remaining keys join those of the VelmoraScreen
        // labels. A new reason with a key is thus covered without a change here.
        var reasons = Enum.GetValues<Velmora.VelmoraChallengeTracker.FailedChallengeReasons>().Select(Velmora.VelmoraScreenController.RetryKey).Where(k => k is { Length: > 0 }).Select(k => k!);
        AssertWrittenInEveryLanguage([.. LabelKeysOf("VelmoraScreen").Distinct(), .. reasons, nameof(Strings.GENUI_Velmora_GO), nameof(Strings.GENUI_Velmora_WrongPiece),
            nameof(Strings.ERROR_CarNotAllowedTitle), nameof(Strings.ERROR_CarNotAllowedBody)]);
        var view = new VelmoraViewBehaviour();
        var events = Directory.GetFiles(Path.Combine(RepositoryFolder.Content(), "audio", "banks"), "*.json")
            .SelectMany(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))!["events"]!.AsArray()).Select(e => (string)e!["path"]!).ToHashSet();
        Assert.All(new[] { view.OnCorrectPiece, view.OnWrongPiece, view.OnPieceRemoved, view.OnTrackComplete, view.OnChallengeComplete, view.OnChallengeProgress,
            view.OnPortalConnected, view.OnPortalDisconnected, view.OnChallengeCountdown, view.OnChallengeBegin, view.OnChallengeCriteria, view.OnEndCountdown,
            view.OnChallengeFail }, e => Assert.Contains(e, events));
    }

    [Fact]
    public void The_build_guide_finds_the_texts_of_every_configuration_and_piece_and_every_sound_its_build_screen_plays()
    {
        // Each configuration names its own subtitle and a text for each of its pieces. The count
        // of two is checked first, so a file that is no longer copied to the output fails here and
        // doesn't quietly shrink the list of keys.
        var configurations = Directory.GetFiles(Path.Combine(Resources, "Fennac", "Configurations"), "*.asset.json")
            .Select(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))!["fields"]!).ToArray();
        Assert.Equal(2, configurations.Length);
        AssertWrittenInEveryLanguage([
            Quasmir.FennacBinBuildScreenViewBehaviour.StepKey,
            .. configurations.Select(c => (string)c["LocSubName"]!),
            .. configurations.SelectMany(c => c["Pieces"]!.AsArray()).Select(p => (string)p!["LocName"]!).Distinct(),
        ]);
        var view = new Quasmir.FennacBinBuildScreenViewBehaviour();
        var events = Directory.GetFiles(Path.Combine(RepositoryFolder.Content(), "audio", "banks"), "*.json")
            .SelectMany(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))!["events"]!.AsArray()).Select(e => (string)e!["path"]!).ToHashSet();
        // Besides the events a new view holds, three paths are written out here. They are compared
        // character by character with the paths in the banks, so they must be spelt just as the
        // banks spell them.
        Assert.All(new[] { view.StartBuildAudioEvent, view.PortalPlacedAudioEvent, view.TrackPlacedAudioEvent, view.TrackRemovedAudioEvent,
            view.TrackCompleteAudioEvent, view.TrackCompleteVOAudio, "event:/Velmora2.1/Fennac/TrackPieceAppear", "event:/Velmora2.1/Fennac/TrackPieceDisppear",
            "event:/Velmora2.1/Fennac/PortalPlugIn" }, e => Assert.Contains(e, events));
    }

    [Theory]
    [InlineData("SpeedTrap")]
    [InlineData("FTUE_UsingSlingshot")]
    public void The_speed_trap_and_slingshot_how_to_texts_are_written_for_their_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        AssertWrittenInEveryLanguage(keys);
    }

    [Fact]
    public void The_race_hud_and_results_find_the_words_and_sounds_their_code_names()
    {
        AssertWrittenInEveryLanguage([nameof(Strings.GENUI_Position_Label_ST), nameof(Strings.GENUI_Position_Label_ND), nameof(Strings.RACEGAMEPLAY_GO),
            nameof(Strings.RACEGAMEPLAY_BOOSTNOW), Quasmir.RaceResultScreenController.PreviousBestKey]);
        // Only the UI bank is read, so a race result sound that is moved to another bank fails
        // here even though it still exists.
        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", "UI.json")))!;
        var sounds = bank["events"]!.AsArray().Select(e => (string)e!["path"]!).ToHashSet();
        var result = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", "RaceResult.prefab.json")))!;
        // Jingles are recognised by the end of the object's name, and only among the direct
        // children of the root. The clip is taken from the child's first component, so the order
        // of components on these objects matters. The count below guards against a rename that
        // would leave nothing to check.
        var jingles = result["children"]!.AsArray().Where(c => ((string)c!["name"]!).EndsWith("Jingle", StringComparison.Ordinal))
            .Select(c => (string)c!["components"]![0]!["fields"]!["ClipPath"]!).ToArray();
        Assert.Equal(2, jingles.Length);
        // Assert.Subset takes the larger set first: the sounds used must all lie within those of
        // the bank. The same order applies wherever Subset is used in this class.
        Assert.Subset(sounds, new HashSet<string>([.. jingles, UI.BoostersUIBehaviour.BoostRefilledSoundEvent]));
    }

    [Fact]
    public void The_missions_screen_finds_every_text_state_sound_and_event_presentation_it_names()
    {
        // Follows the missions screen from its animators to the targeted events, their banner
        // files and pictures, then gathers all keys in one list, checked once near the end.
        var d = Shipped;
        var json = (string path) => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, path)))!;
        IEnumerable<string> States(string controller)
            => json($"UI/Animators/{controller}.json")["layers"]!.AsArray().SelectMany(l => l!["states"]!.AsArray()).Select(s => (string)s!["name"]!);
        string[] slot = [.. States("MissionSlot")], banner = [.. States("TargetedMissionsBanner")], interstitial = [.. States("InterstitialBanner")];
        Assert.Subset(slot.ToHashSet(), new HashSet<string> { Quasmir.MissionCategoryBehaviour.AttractState, Quasmir.MissionScreenRepresentationViewBehaviour.DefaultStyleState, Quasmir.MissionScreenRepresentationViewBehaviour.ClaimState });
        Assert.Subset(banner.ToHashSet(), new HashSet<string> { Quasmir.TargetedMissionsBannerBehaviour.CompleteState, Quasmir.TargetedMissionsBannerBehaviour.ShowInfoState, Quasmir.TargetedMissionsBannerBehaviour.HideInfoState });
        Assert.Contains(Quasmir.ChallengeAcceptScreenViewBehaviour.TargetedMissionEventCompleteState, interstitial);
        var texts = new List<string> { Quasmir.MissionsScreenController.RedrawTitleKey, Quasmir.MissionsScreenController.RedrawBodyKey, ValueDisplay.ProgressKey, nameof(Strings.GENUI_Of) };
        foreach (var id in d.TargetedMissions.Keys)
        {
            // The id becomes part of a file path on the next line and has to be acceptable as a
            // resource name, so this comes before the file is opened.
            Assert.True(Quasmir.TargetedMissionsManager.IsResourceName(id), $"targeted event {id}");
            var fields = json($"Definitions/TargetedMissionsDefinitions/{id}.asset.json")["fields"]!;
            // The banner style is the name of an animator state. The same string is used for the
            // mission slot and for the banner, so both controllers need a state of that name;
            // having it in just one of them fails.
            var style = (string)fields["BannerStyleID"]!;
            Assert.True(slot.Contains(style) && banner.Contains(style), $"targeted event {id}: style {style}");
            texts.AddRange(new[] { "BannerTitle", "BannerSubtitle", "BannerInformation" }.Select(f => (string)fields[f]!));
            // Pictures are named by a resource path without its extension, so .png is added before
            // the file is looked for.
            Assert.All(new[] { "BannerBGImage1", "BannerBGImage2", "BannerCarImage" },
                f => Assert.True(File.Exists(Path.Combine(Resources, (string)fields[f]!["asset"]! + ".png")), $"targeted event {id}: {f}"));
        }
        foreach (var mission in d.Missions.Values)
            texts.AddRange([mission.Name, mission.Description]);
        texts.AddRange(LabelKeysOf("Missions"));
        AssertWrittenInEveryLanguage(texts.Distinct());
        var view = json("UI/MainGame/Missions.prefab.json")["components"]!.AsArray().Single(c => (string)c!["type"]! == "MissionsScreenViewBehaviour")!["fields"]!;
        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", "UI.json")))!;
        var sounds = bank["events"]!.AsArray().Select(e => (string)e!["path"]!).ToHashSet();
        Assert.All(new[] { Quasmir.MissionScreenRepresentationViewBehaviour.RefreshSoundEvent, (string)view["RedrawFailSoundEvent"]!, (string)view["RedrawSuccessSoundEvent"]! },
            path => Assert.Contains(path, sounds));
    }

    [Fact]
    public void The_career_screens_find_their_layouts_maps_states_and_written_texts()
    {
        var d = Shipped;
        var json = (string path) => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, path)))!;
        // Looks only at the components of the prefab's root, and Single demands exactly one of the
        // given type, so a layout whose behaviour was moved to a child object fails here.
        System.Text.Json.Nodes.JsonNode Component(System.Text.Json.Nodes.JsonNode root, string type)
            => root["components"]!.AsArray().Single(c => (string)c!["type"]! == type)!["fields"]!;
        foreach (var chapter in d.CareerChapters)
        {
            var layout = Component(json($"UI/Chapters/{chapter.LayoutTemplateName}.prefab.json"), "ChapterLayoutBehaviour");
            // A chapter's slots are spread over columns, so the capacity is the sum over all of
            // them: two columns of three items hold six events. Spare slots are fine, but each
            // event needs a place.
            var slots = layout["_columns"]!.AsArray().Sum(c => c!["Items"]!.AsArray().Count);
            Assert.True(slots >= chapter.EventIds.Length, $"{chapter.Id}: {slots} slots for {chapter.EventIds.Length} events");
        }
        foreach (var careerEvent in d.CareerEvents.Values)
        {
            var map = Component(json($"UI/RaceMaps/{careerEvent.RaceMapLayoutName}.prefab.json"), "RaceMapBehaviour");
            // An event needs at least one race and no more than its map has race items. An event
            // with three races on a map of two would fail here, while one race on that map passes.
            Assert.InRange(careerEvent.RaceIds.Length, 1, map["_raceItems"]!.AsArray().Count);
        }
        // Fixes which map each of these three events uses, compared in the order of the ids
        // listed, so the names on the left must keep that order too.
        Assert.Equal(["RaceMap_TwoRaces", "RaceMap_ThreeRaces", "RaceMap_OneRace"], new[] { "D_C1_E1", "D_C1_E2", "P_C1_E1" }.Select(id => d.CareerEvents[id].RaceMapLayoutName));
        var attract = json("UI/Animators/EventCard.json")["layers"]!.AsArray().SelectMany(l => l!["states"]!.AsArray()).Select(s => (string)s!["name"]!);
        Assert.Contains(Quasmir.EventRepresentationViewBehaviour.AttractState, attract);

        // Joins the keys shown on the career screens. Event names are taken for every career, but
        // event descriptions only for events whose chapter belongs to the Campaign. Tracks are
        // reached through the races, so a track no race uses is not covered here.
        var shown = d.CareerChapters.SelectMany(c => new[] { c.Name, c.Description })
            .Concat(d.CareerEvents.Values.Select(e => e.Name))
            .Concat(d.CareerEvents.Values.Where(e => d.CareerChapters.Single(c => c.Id == e.ChapterId).Career == Careers.Campaign).Select(e => e.Description))
            .Concat(d.CareerRaces.Values.Select(r => d.Tracks[r.Track].TrackStringID))
            .Concat([Quasmir.RaceRepresentationViewBehaviour.TrackFormatKey, Quasmir.EventRepresentationViewBehaviour.StarterKitTextKey, "INTERSTITIAL_ChallengeCompleted_2"])
            .Concat(new[] { "EventSelect", "PhysicalEventSelect", "EventChallenges", "Career/ChapterCard", "Career/EventCard", "Career/RaceCard" }.SelectMany(v => LabelKeysOf(v)));
        AssertWrittenInEveryLanguage(shown.Distinct());
        Assert.Contains("{0}", d.Languages["en"].Contents[Quasmir.RaceRepresentationViewBehaviour.TrackFormatKey]);
    }

    [Fact]
    public void The_car_collection_loading_hub_and_details_texts_and_sort_sound_are_authored()
    {
        // The collection screen's filter labels come from the filter classes themselves, so they
        // are added to the labels found in the prefabs. Duplicates between the two do no harm,
        // since each key is simply checked again.
        var filters = new[] { Quasmir.CarFilterButtonSource.LabelKeys, Quasmir.CarFilterButtonOwnership.LabelKeys, Quasmir.CarFilterButtonSeries.LabelKeys,
            Quasmir.CarFilterButtonArchetype.LabelKeys, Quasmir.CarFilterButtonRarity.LabelKeys }.SelectMany(k => k);
        AssertWrittenInEveryLanguage([
            .. new[] { "GarageCarSelect", "GarageCarLoading", "GarageHub", "Metadata", "MetadataUnowned" }.SelectMany(v => LabelKeysOf(v)).Distinct(), .. filters,
            Quasmir.MetadataScreenController.PermissionRationaleKey,
            Quasmir.BaseballCard.TotalRacesTitleKey, Quasmir.BaseballCard.TopSpeedTitleKey, Quasmir.BaseballCard.RacesWonTitleKey,
            .. Quasmir.CarGridSorter.OptionKeys.Select(k => k.ToString()),
            Quasmir.GarageCarSelectScreenController.IDCollectionKey, Quasmir.GarageCarSelectScreenController.DigitalCollectionKey,
        ]);
        foreach (var key in new[] { Quasmir.GarageCarSelectScreenController.IDCollectionKey, Quasmir.GarageCarSelectScreenController.DigitalCollectionKey })
            Assert.Contains("{1}", Shipped.Languages["en"].Contents[key].Replace("{0}", "", StringComparison.Ordinal), StringComparison.Ordinal);
        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", "UI.json")))!;
        Assert.Contains(Quasmir.GarageCarSelectScreenController.SortSound, bank["events"]!.AsArray().Select(e => (string)e!["path"]!));
    }

    /// <summary>
    /// Each row is a prefab under UI/MainGame. A new screen of this kind is covered by adding its
    /// name as a row.
    /// </summary>
    [Theory]
    [InlineData("PrologueSelect")]
    [InlineData("FTUE_Legal")]
    [InlineData("FTUE_HowToBoost")]
    [InlineData("FTUE_PortalPlaySelection")]
    [InlineData("FTUE_PortalBoosterConnect")]
    [InlineData("FTUE_PortalConnectToClassicTrack")]
    [InlineData("FTUE_PortalConnectToClassicTrackSlingshot")]
    [InlineData("FTUE_PortalConnectToClassicTrackHoops")]
    [InlineData("FTUE_PortalConnectToClassicTrackReactor")]
    [InlineData("FTUE_PortalScanCar")]
    [InlineData("FTUE_ScanWithDevice")]
    [InlineData("FTUE_ShowdownEvent")]
    [InlineData("FTUE_UsingSlingshot")]
    [InlineData("FTUE_SlideShowSlingshot")]
    [InlineData("FTUE_SlideShowHoops")]
    [InlineData("FTUE_SlideShowReactor")]
    [InlineData("PhysicalPlaySelection")]
    [InlineData("PesterPowerVM")]
    [InlineData("PesterPowerNoNFC")]
    public void The_first_time_play_selection_and_upsell_texts_are_written_for_their_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        AssertWrittenInEveryLanguage(keys);
    }

    [Theory]
    [InlineData("RaceSelect")]
    [InlineData("PreRaceCarSelect")]
    [InlineData("PhysicalCarSelect")]
    public void The_race_and_car_choice_texts_are_written_for_their_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        // The two extra keys are not tied to a particular view, so they are checked again for each
        // row. The brace check below needs them to be present in English, which this call has
        // established.
        AssertWrittenInEveryLanguage([.. keys, Quasmir.PreRaceCarSelectScreenController.TrackFormatKey, Quasmir.PreVelmoraCarSelectScreenController.ScanMoreCarsKey]);
        // Both fill in a figure of their own: the track's name and the cars still to scan.
        foreach (var key in new[] { Quasmir.PreRaceCarSelectScreenController.TrackFormatKey, Quasmir.PreVelmoraCarSelectScreenController.ScanMoreCarsKey })
            Assert.Contains("{0}", Shipped.Languages["en"].Contents[key], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Slingshot")]
    [InlineData("PortalArcadeIntro")]
    [InlineData("PortalArcadeOutro")]
    [InlineData("PortalArcadeGameModes")]
    [InlineData("OldPortalArcadeGameModes")]
    public void The_arcade_screens_texts_are_written_for_their_screens(string view)
    {
        var keys = LabelKeysOf(view).Distinct().ToArray();
        Assert.NotEmpty(keys);
        AssertWrittenInEveryLanguage([.. keys, Quasmir.PortalArcade.PortalArcadeTexts.HighScoreKey, Quasmir.PortalArcade.PortalArcadeTexts.PreviousHighScoreKey]);
        // Both texts show a score, so the English wording must keep its {0}.
        Assert.All([Quasmir.PortalArcade.PortalArcadeTexts.HighScoreKey, Quasmir.PortalArcade.PortalArcadeTexts.PreviousHighScoreKey],
            key => Assert.Contains("{0}", Shipped.Languages["en"].Contents[key]));
    }

    [Theory]
    [InlineData("PortalArcadeGameModes")]
    [InlineData("OldPortalArcadeGameModes")]
    public void Both_arcade_game_choices_offer_every_arcade_game_and_list_each_button(string view)
    {
        // Two copies of the tree are used: the walk below writes a path into each node, so it
        // works on a clone, and the list of buttons is read from the untouched original.
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", view + ".prefab.json")))!;
        IEnumerable<System.Text.Json.Nodes.JsonNode> Nodes(System.Text.Json.Nodes.JsonNode node, string path)
        {
            // The path is stored before the node is handed out, so the query below can read it as
            // soon as it receives the node. It starts with the view's name and grows by one object
            // name for each level, as in view/Panel/Button, which is the form the prefab's own
            // references take.
            node["path"] = path;
            yield return node;
            foreach (var child in node["children"]?.AsArray() ?? [])
                foreach (var n in Nodes(child!, path + "/" + (string)child!["name"]!))
                    yield return n;
        }
        var buttons = Nodes(root.DeepClone(), view).SelectMany(n => (n["components"]?.AsArray() ?? []).Where(c => (string?)c!["type"] == "PortalArcadeGameModeButton")
            .Select(c => ((string)n["path"]!, (string)c!["fields"]!["_miniGameType"]!))).ToArray();
        // The walk goes depth first, so this fixes the order of the buttons in the object tree as
        // well as the set of games. Each game has exactly one button.
        Assert.Equal(["Slingshot", "Hoops", "Reactor"], buttons.Select(b => b.Item2));
        var listed = root["components"]!.AsArray().Single(c => ((string)c!["type"]!).EndsWith("GameModesScreenViewBehaviour", StringComparison.Ordinal))!["fields"]!["_gameModeButtons"]!
            .AsArray().Select(b => (string)b!["ref"]!);
        // The screen's list must refer to the same objects in the same order. A button present in
        // the tree but absent from the list, listed twice, or listed in another order fails here.
        Assert.Equal(buttons.Select(b => b.Item1), listed);
    }

    [Fact]
    public void The_free_play_dial_labels_are_written_and_its_sounds_are_in_the_banks()
    {
        var keys = LabelKeysOf("FreePlay").Distinct().ToArray();
        // Pins the number of distinct label keys, which shows both that labels were found and that
        // none was added or dropped unnoticed.
        Assert.Equal(8, keys.Length);
        AssertWrittenInEveryLanguage(keys);
        // Only the UI and Gameplay banks are searched, so the sounds of this screen have to be in
        // one of these two.
        var events = new[] { "UI", "Gameplay" }.SelectMany(bank => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", bank + ".json")))!["events"]!.AsArray())
            .Select(e => (string)e!["path"]!).ToHashSet();
        Assert.All([Velmora.FreePlayViewBehaviour.CorrectPieceSound, Velmora.FreePlayViewBehaviour.RemovePieceSound, Velmora.FreePlayViewBehaviour.LapCompleteSound, Velmora.FreePlayViewBehaviour.BoosterSound],
            path => Assert.Contains(path, events));
    }

    [Fact]
    public void The_marathon_s_name_and_challenge_titles_are_written_for_its_screens()
    {
        var scene = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Scenes", "PortalArcade_Marathon.scene.json")))!;
        // The manager is found by its place in the scene, on the first child of the first root, so
        // reordering those objects breaks this lookup. The titles form an object and not a list,
        // and its values are the text keys.
        var titles = scene["roots"]![0]!["children"]![0]!["components"]!.AsArray().Single(c => (string?)c!["type"] == "MarathonManager")!["fields"]!["_challengeTitles"]!.AsObject();
        Assert.Equal(6, titles.Count);
        AssertWrittenInEveryLanguage([.. titles.Select(t => (string)t.Value!), "PortalArcade_SlingshotMarathon"]);
    }

    [Fact]
    public void Every_connected_track_challenge_has_its_backend_id_and_every_kind_is_played_somewhere()
    {
        var d = Shipped;
        var races = d.CareerChapters.Where(c => c.Career == Careers.Velmora).SelectMany(c => c.EventIds).SelectMany(e => d.CareerEvents[e].RaceIds).ToArray();
        Assert.Contains("P_C1_E1", d.CareerChapters.Where(c => c.Career == Careers.Velmora).SelectMany(c => c.EventIds));
        // Compares the complete sorted sets of challenge types, so a type that has no backend
        // entry fails, and so does an entry without a challenge. This is stricter than the link
        // test at the top, but it covers only races of the Velmora career.
        Assert.All(races, race => Assert.Equal(d.CareerRaces[race].Challenges.Keys.Order(), d.VelmoraChallenges[race].Keys.Order()));
        // The challenge types of all these races, taken together, must equal the enum. A new
        // CareerRaceChallenges value therefore fails until at least one connected-track race uses
        // it.
        Assert.Equal(Enum.GetValues<CareerRaceChallenges>(), races.SelectMany(r => d.CareerRaces[r].Challenges.Keys).Distinct().Order());
    }

    [Fact]
    public void The_connected_track_challenge_texts_are_written_for_their_screens()
    {
        // These words are put behind the VELMORA_ prefix to form keys, so MPH stands for
        // VELMORA_MPH. Singular and plural are separate keys and each needs its own text.
        string[] words = ["CARS", "CAR", "LAUNCH", "LAUNCHES", "LAPS", "LAP", "LOOPS", "LOOP", "JUMPS", "JUMP", "WITHIN", "PUMPS", "PUMP", "REVS", "SECS", "SEC", "FOR", "IN", "UNDER", "OVER", "FUELRUN", "MPH"];
        // Failure texts are found by name: the key is VM_FAIL_ followed by the enum member. None
        // has no text and is left out, just as the description of the Win challenge is left out on
        // the next line.
        var reasons = Enum.GetNames<Velmora.VelmoraChallengeTracker.FailedChallengeReasons>().Where(r => r != "None").Select(r => "VM_FAIL_" + r);
        var descriptions = Shipped.CareerRaces.Values.SelectMany(r => r.Challenges.Values).Where(c => c.Type != CareerRaceChallenges.Win).Select(c => c.Description);
        AssertWrittenInEveryLanguage([
            .. words.Select(w => "VELMORA_" + w), .. reasons, .. descriptions,
            nameof(Strings.GENUI_Velmora_GO), nameof(Strings.GENUI_Velmora_WrongPiece), nameof(Strings.ERROR_CarNotAllowedTitle), nameof(Strings.ERROR_CarNotAllowedBody),
            nameof(Strings.CHALLENGES_Easy), nameof(Strings.CHALLENGES_Medium), nameof(Strings.CHALLENGES_Hard),
        ]);
    }

    /// <summary>
    /// Selects by prefix from the Strings enum, so a new FTUE_ member is covered at once and needs
    /// written text in every language with metadata.
    /// </summary>
    [Fact]
    public void Every_first_time_text_the_code_names_is_written_for_its_screen()
        => AssertWrittenInEveryLanguage(Enum.GetNames<Strings>().Where(k => k.StartsWith("FTUE_", StringComparison.Ordinal)));

    /// <summary>
    /// Each row is one message box, with as many keys as the box needs; the params array takes them
    /// all. Attribute arguments must be compile-time constants, so the keys named from
    /// VelmoraManagerBehaviour have to stay const.
    /// </summary>
    [Theory]
    [InlineData(nameof(Strings.GENUI_OTA_Title), nameof(Strings.GENUI_OTA_Body), nameof(Strings.GENUI_OK))]
    [InlineData(nameof(Strings.ERROR_TitleGameServerUnreachable), nameof(Strings.ERROR_MessageGameServerUnreachable))]
    [InlineData(nameof(Strings.SHOWDOWN_NEMESIS_SHOWDOWN), nameof(Strings.SHOWDOWN_END_CLAIM))]
    [InlineData(Velmora.VelmoraManagerBehaviour.CarNotOwnedTitleKey, Velmora.VelmoraManagerBehaviour.CarNotOwnedBodyKey)]
    public void The_main_games_message_box_texts_are_written_for_their_boxes(params string[] keys) => AssertWrittenInEveryLanguage(keys);

    [Fact]
    public void Every_team_has_a_look_and_the_reward_widget_and_banner_texts_are_written()
    {
        // A team record holds only a ResourceId, which is the file name of its look. The existence
        // check runs before the files are read for the team names, so a missing look is reported
        // by its path.
        var looks = Shipped.Teams.Values.Select(team => Path.Combine(Resources, "Definitions", "ShowdownTeamDefinitions", team.ResourceId + ".asset.json")).ToArray();
        Assert.All(looks, look => Assert.True(File.Exists(look), $"no team look {look}"));
        var teamNames = looks.Select(look => (string)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(look))!["fields"]!["_nameLocKey"]!);
        Assert.True(Shipped.Cars.ContainsKey(Kyvo.App.Demos.WidgetGalleryRewardPage.BlueprintApn));
        AssertWrittenInEveryLanguage([
            .. teamNames,
            "INTERSTITIAL_ChallengeAccepted_1", "INTERSTITIAL_ChallengeAccepted_2", "INTERSTITIAL_ChallengeCompleted_2",
            nameof(Strings.Abbreviation_Days), nameof(Strings.Abbreviation_Hours), nameof(Strings.Abbreviation_Minutes), nameof(Strings.Abbreviation_Seconds),
        ]);
    }

    [Fact]
    public void The_showdown_screens_find_every_text_animator_state_and_parameter_they_name()
    {
        var json = (string path) => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, path)))!;
        // Returns state names when part is "states"; any other value gives the parameter names.
        // States are set against the controller's layers and triggers against its parameters, so
        // each constant below is looked up in the list that fits its use.
        HashSet<string> Names(string controller, string part)
            => part == "states"
                ? [.. json($"UI/Animators/{controller}.json")["layers"]!.AsArray().SelectMany(l => l!["states"]!.AsArray()).Select(s => (string)s!["name"]!)]
                : [.. json($"UI/Animators/{controller}.json")["parameters"]!.AsArray().Select(p => (string)p!["name"]!)];
        Assert.Contains(Quasmir.ShowdownRepresentationViewBehaviour.ClaimState, Names("ShowdownCard", "states"));
        Assert.Contains(Quasmir.ShowdownActivityRepresentationViewBehaviour.ClaimTrigger, Names("ShowdownActivity", "parameters"));
        Assert.Contains(Quasmir.ShowdownActivityTierViewBehaviour.UnlockTrigger, Names("ShowdownTier", "parameters"));
        Assert.Contains(Quasmir.ShowdownProgressTrackerRepresentationViewBehaviour.ClaimTrigger, Names("ShowdownTracker", "parameters"));
        Assert.Subset(Names("ShowdownTracker", "states"), new HashSet<string> { Quasmir.ShowdownProgressTrackerRepresentationViewBehaviour.ShowState, Quasmir.ShowdownProgressTrackerRepresentationViewBehaviour.HideState });
        var texts = new List<string>
        {
            Quasmir.ShowdownSelectScreenController.ChooseKey, ShowdownData.NameKey, ShowdownProgressTrackerData.NextRewardKey, ShowdownProgressTrackerData.AllRewardsClaimedKey,
            nameof(Strings.SHOWDOWN_POINTS), nameof(Strings.MsgBoxHeader_Hard), nameof(Strings.MsgBoxBody_Hard),
        };
        foreach (var view in new[] { "ShowdownTeamSelect", "ShowdownOverview", "ShowdownActivities" })
            texts.AddRange(LabelKeysOf(view));
        // Every showdown text, shown on these screens or not, reads as written words.
        texts.AddRange(Shipped.Languages["en"].Contents.Keys.Where(k => k.StartsWith("SHOWDOWN_", StringComparison.Ordinal)));
        AssertWrittenInEveryLanguage(texts.Distinct());
    }

    [Fact]
    public void The_showdowns_activities_team_names_reward_screens_and_their_sounds_are_all_authored()
    {
        var d = Shipped;
        foreach (var tier in Enum.GetValues<Tiers>())
            Assert.Equal(Quasmir.ShowdownManager.ActivitiesPerTier, d.ShowdownActivities.Values.Count(a => a.Tier == tier));
        // Bronze is exempt from a price. For the other tiers a missing Hard entry reads as 0 and
        // fails like an explicit 0, so each of them must state a positive cost.
        Assert.All(d.ShowdownActivityTiers.Values.Where(t => t.id != Tiers.Bronze), t => Assert.True(t.unlockCost.GetValueOrDefault((long)Currencies.Hard) > 0, $"{t.id} costs no gems"));
        var looks = d.Teams.Values.Select(team => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(
            Path.Combine(Resources, "Definitions", "ShowdownTeamDefinitions", team.ResourceId + ".asset.json")))!["fields"]!).ToList();
        // A look without _carAPN and one with 0 both mean that the team has no car. NotEmpty makes
        // sure that at least one car team is left, since the checks below would otherwise have
        // nothing to test.
        var carTeams = looks.Select(f => (long?)f["_carAPN"] ?? 0).Where(apn => apn != 0).ToList();
        Assert.NotEmpty(carTeams);
        Assert.All(carTeams, apn => Assert.True(d.Cars.ContainsKey(apn), $"car team {apn} names no car"));
        // A car team is drawn from the side, facing either way, from its look's template.
        Assert.All(looks.Where(f => ((long?)f["_carAPN"] ?? 0) != 0), look =>
        {
            var template = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, (string)look["_carSideView"]!["asset"]! + ".prefab.json")))!;
            var cars = template["components"]!.AsArray().First(c => (string)c!["type"]! == "ShowdownCarRepresentationViewBehaviour")!["fields"]!["_orientedCars"]!.AsArray();
            // Both sides are sorted, so the order in the template is free, but each orientation
            // must appear exactly once. A duplicate fails as much as a missing one.
            Assert.Equal(Enum.GetNames<Quasmir.ShowdownCarRepresentationViewBehaviour.Orientation>().Order(), cars.Select(c => (string)c!["_orientation"]!).Order());
        });
        // A bank file without an events entry counts as empty here and is passed over, so only the
        // sounds that are looked up below decide the result.
        var banks = Directory.EnumerateFiles(Path.Combine(RepositoryFolder.Content(), "audio", "banks"), "*.json")
            .SelectMany(bank => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(bank))!["events"]?.AsArray() ?? [])
            .Select(e => (string)e!["path"]!).ToHashSet();
        var widget = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", "Widgets", "RewardRepresentation.prefab.json")))!;
        // A look may leave out any of its three clip paths: a missing one reads as null and OfType
        // drops it. The reward widget's own clip is compulsory, since its lookup has no such
        // fallback.
        string[] sounds = [.. looks.SelectMany(f => new[] { "CurrencyRewardClipPath", "TeamSelectClipPath", "TeamAudioClipPath" }.Select(k => (string?)f[k]).OfType<string>()),
            (string)widget["components"]!.AsArray().First(c => (string)c!["type"]! == "AudioManagerGenericAudioBehaviour")!["fields"]!["ClipPath"]!];
        Assert.All(sounds, sound => Assert.Contains(sound, banks));
        AssertWrittenInEveryLanguage([
            .. d.ShowdownActivities.Values.SelectMany(a => new[] { a.Name, a.Description }), .. carTeams.Select(apn => d.Cars[apn].ModelShortName),
            Quasmir.Services.ShowdownData.NameKey, Quasmir.Services.ShowdownProgressTrackerData.NextRewardKey, Quasmir.Services.ShowdownProgressTrackerData.AllRewardsClaimedKey,
            Quasmir.GenericRewardsScreenController.TitleKey, Quasmir.CarRewardsScreenController.TitleKey, .. LabelKeysOf("GenericRewards"), .. LabelKeysOf("CarRewards"),
        ]);
    }

    [Fact]
    public void The_driver_screens_offline_summary_and_milestone_texts_are_written_for_their_screens()
    {
        var d = Shipped;
        string[] track = [.. Enum.GetNames<Strings>().Where(n => n.StartsWith("DriverLevel_", StringComparison.Ordinal))];
        string[] offline = [nameof(Strings.OFFLINE_OfflinePlayTitle), nameof(Strings.OFFLINE_TimePlayed), nameof(Strings.OFFLINE_TimesScanned), nameof(Strings.OFFLINE_TopSpeed), nameof(Strings.VELMORA_MPH)];
        // Each milestone has two texts: its name, and a second one whose key is that name with
        // _Label added. Only the first is stored in the data, so the second is built here.
        var milestones = d.CarMilestones.Values.SelectMany(m => new[] { m.Name, m.Name + "_Label" });
        var views = new[] { "DriverProfile", "DriverProgress", "OfflinePlay" }.SelectMany(v => LabelKeysOf(v));
        AssertWrittenInEveryLanguage([.. track, .. offline, .. milestones, .. views.Distinct()]);
    }

    [Fact]
    public void The_stores_texts_are_written_for_the_store_and_each_pack_has_a_price_and_a_card()
    {
        // Only the sections named are searched, because the same Shop prefab also holds parts that
        // The_blueprint_and_refuel_texts_are_written_for_the_store_and_the_refuel_pop_up covers.
        AssertWrittenInEveryLanguage([.. LabelKeysOf("Shop", "SoftCurrency", "HardCurrency", "PackPopup").Distinct(), nameof(Strings.ERROR_Unavailable),
            nameof(Strings.STORE_UserCancelledTransaction), nameof(Strings.STORE_UserCancelledTransactionMessage)]);
        var prices = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, DeviceStorePrices.ResourcePath + ".asset.json")))!["fields"]!["prices"]!
            .AsArray().Select(p => (string)p!["storeId"]!).ToHashSet();
        // The packs come from the backend's settings, while the prices come from a resource of the
        // game. StoreId is what joins the two, so a pack added on one side only fails on the next
        // line.
        var packs = Kyvo.GameBackend.GameSettings.Load(Kyvo.GameBackend.GameSettings.DefaultPath).Products;
        Assert.All(packs, p => Assert.Contains(p.StoreId, prices));
        var shop = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, "UI", "MainGame", "Shop.prefab.json")))!;
        // Gathers the components of a node and of everything beneath it, so a section is found by
        // its component type wherever it sits in the shop.
        IEnumerable<System.Text.Json.Nodes.JsonNode> Components(System.Text.Json.Nodes.JsonNode node)
            => (node["components"]?.AsArray() ?? []).Select(c => c!).Concat((node["children"]?.AsArray() ?? []).SelectMany(c => Components(c!)));
        int Cards(string section, string field) => Components(shop).Single(c => (string?)c["type"] == section)["fields"]![field]!.AsArray().Count;
        // There must be at least one soft currency pack and no more than the section has cards
        // for. With four cards, four packs pass and a fifth, which would have no card to appear
        // on, fails. Hard currency packs are held to the same rule below.
        Assert.InRange(packs.Count(p => p.Id.StartsWith(StoreProduct.SoftPrefix, StringComparison.Ordinal)), 1,
            Cards(nameof(Quasmir.StoreSoftCurrencyViewBehaviour), "_softCurrencyStoreCards"));
        Assert.InRange(packs.Count(p => p.Id.StartsWith(StoreProduct.HardPrefix, StringComparison.Ordinal)), 1,
            Cards(nameof(Quasmir.StoreHardCurrencyViewBehaviour), "_hardCurrencyStoreCards"));
    }

    [Fact]
    public void The_blueprint_and_refuel_texts_are_written_for_the_store_and_the_refuel_pop_up()
        => AssertWrittenInEveryLanguage([.. LabelKeysOf("Shop", "Daily", "FullStock", "SortBy", "ConfirmPopup", "Tooltips", "Templates").Distinct(),
            .. LabelKeysOf("Home", "RefuelPopUp", "CarCard").Distinct(),
            nameof(Strings.GENUI_Fuel_SkipMessage), "GENUI_Fuel_CannotPurchase", nameof(Strings.GENUI_Fuel_No), nameof(Strings.GENUI_OK),
            nameof(Strings.SORTING_Price), nameof(Strings.SORTING_Rarity), nameof(Strings.SORTING_MiniCollection), nameof(Strings.SORTING_CarSeries), "SORTING_ReleaseDate",
            nameof(Strings.MsgBoxHeader_Hard), nameof(Strings.MsgBoxBody_Hard), nameof(Strings.MsgBoxHeader_Soft), nameof(Strings.MsgBoxBody_Soft)]);

    [Fact]
    public void The_car_scan_reveal_and_reclaimed_texts_are_written_for_their_screens()
        => AssertWrittenInEveryLanguage([.. new[] { "CarScanned", "CarReclaimedNotice", "CarCeremony" }.SelectMany(v => LabelKeysOf(v)).Distinct(),
            nameof(Strings.ERROR_TitleError), Quasmir.CarReclaimedNoticeScreenController.SingularKey, Quasmir.CarReclaimedNoticeScreenController.PluralKey,
            Quasmir.CarScannedScreenController.UnknownCarTitleKey, Quasmir.CarScannedScreenController.UnknownCarBodyKey,
            Quasmir.CarScannedScreenController.MismatchTitleKey, Quasmir.CarScannedScreenController.MismatchBodyKey,
            nameof(Strings.CEREMONY_CarResticted_), nameof(Strings.CarCeremony_Restriction_Body_Basic), Quasmir.CarCeremonyScreenController.TitleKey]);

    /// <summary>Fails on a key with no text, or with words made from the key's name, in any shipped language.</summary>
    [Fact]
    public void The_announcements_and_the_new_mix_pop_up_find_every_template_picture_sound_and_text_they_name()
    {
        // For each announcement, checks its template, sound and pictures in turn and adds its
        // texts to one list, then does the same for the new mix's entries. The texts are checked
        // together at the end.
        var json = (string path) => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Resources, path)))!;
        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", "UI.json")))!;
        var sounds = bank["events"]!.AsArray().Select(e => (string)e!["path"]!).ToHashSet();
        var texts = new List<string> { "NewMixPopUp_NewSeason", nameof(Strings.SHOWDOWN_ANNOUNCEMENT_END_1), nameof(Strings.SHOWDOWN_ANNOUNCEMENT_END_3) };
        string[] definitions =
        [
            "Mixes/SeasonOne", "TargetedMissions/TM_Launch", "TargetedMissions/TM_Speedsters", "Showdown/Showdown", "Showdown/ShowdownClaim", "SchoolsOut/SchoolsOutDef", "SchoolsOut/SchoolsOutDefEnd",
        ];
        foreach (var name in definitions)
        {
            var fields = json($"{Quasmir.AnnouncementsManager.AnnouncementsPath}/{name}.asset.json")["fields"]!.AsObject();
            var view = (string)fields["viewTemplate"]!["asset"]!;
            Assert.True(File.Exists(Path.Combine(Resources, view + ".prefab.json")), $"{name}: template {view}");
            Assert.Contains((string)fields["SoundFX"]!, sounds);
            // Sorts the fields by name and shape. A name containing LocKey is a text key, and an
            // empty or null one is skipped. Otherwise an object with an asset entry is a picture
            // and needs its .png file. viewTemplate has the same shape but is a prefab, checked
            // above, so it is excluded. Other fields are ignored.
            foreach (var (field, value) in fields)
                if (field.EndsWith("LocKey", StringComparison.Ordinal) || field.Contains("LocKey", StringComparison.Ordinal))
                {
                    if (((string?)value)?.Length > 0)
                        texts.Add((string)value!);
                }
                else if (value is System.Text.Json.Nodes.JsonObject { } picture && picture["asset"] is { } path && field != "viewTemplate")
                    Assert.True(File.Exists(Path.Combine(Resources, (string)path! + ".png")), $"{name}: {field}");
            // LabelKeysOf starts in UI/MainGame, so the ".." leads over to its sibling folder
            // UI/ViewPrefabs. Only the last part of the template's path is kept, which means the
            // template must be in that folder.
            texts.AddRange(LabelKeysOf(Path.Combine("..", "ViewPrefabs", Path.GetFileName(view))));
        }
        var mix = json("Definitions/MixesDefinitions/SeasonOne.asset.json")["fields"]!;
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "catalogue.json")))!["entries"]!.AsArray()
            .Select(e => (string)e!["key"]!).ToHashSet();
        // An entry is either a text or a sprite. Text entries hold a key directly, while anything
        // else must name a sprite that is an entry in the content catalogue, and not a file in the
        // resources.
        foreach (var entry in mix["mixData"]!.AsArray())
            if ((string)entry!["type"]! == "Text")
                texts.Add((string)entry["text"]!);
            else
                Assert.Contains((string)entry["Sprite"]!["Key"]!, catalogue);
        texts.AddRange(LabelKeysOf("NewMixPopup"));
        texts.AddRange(LabelKeysOf("Announcements"));
        AssertWrittenInEveryLanguage(texts.Distinct());
    }

    internal static void AssertWrittenInEveryLanguage(IEnumerable<string> keys)
    {
        // Covers the languages that have metadata, so a table without metadata is not held to
        // written texts. The keys are enumerated again for each language, so callers may pass a
        // lazy query, but it must give the same keys each time. An empty sequence passes.
        foreach (var code in Shipped.LanguagesMetadata.Keys)
        {
            var table = Shipped.Languages[code].Contents;
            foreach (var key in keys)
            {
                // A text of only white space counts as missing. The lookup comes first, so Trim
                // runs only on a text that was found, and the placeholder check below can rely on
                // there being one.
                Assert.True(table.TryGetValue(key, out var text) && text.Trim().Length > 0, $"{code}: {key} has no text");
                Assert.False(IsKeyDerived(key, text!), $"{code}: {key} reads \"{text}\", a placeholder made from its key");
            }
        }
    }
}
