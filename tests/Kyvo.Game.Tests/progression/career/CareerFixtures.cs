/*
 * Builds the UI cards and career data that the career tests share. Ui makes each plain rectangle,
 * and EventCard and RaceCard attach the view components and fill their fields by hand, in place of
 * a loaded prefab. AddCareer extends a world's definitions and has to run before a test creates
 * data objects for the added ids. Won and ViewWorldApply then feed server-style updates into the
 * current ViewWorld, so a test normally applies wins first and sets a card's Data afterwards.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.career;

/// <summary>Small hand-built career cards and the extra definitions the career tests share.</summary>
internal static class CareerFixtures
{
    /// <summary>
    /// Makes a rectangle with a definite size, 100 by 100 unless told otherwise, optionally under a
    /// parent.
    /// </summary>
    public static GameObject Ui(string name, Transform? parent = null, float width = 100, float height = 100)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        if (parent is not null)
            rect.SetParent(parent, worldPositionStays: false);
        // With both anchors on the same point, SizeDelta is the actual size and does not depend on
        // the parent's.
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.SizeDelta = new System.Numerics.Vector2(width, height);
        return go;
    }

    /// <summary>An event card with a button, a locked panel holding its own picture, a flags panel and a track text.</summary>
    public static EventRepresentationViewBehaviour EventCard(Transform? parent = null)
    {
        var go = Ui("EventCard", parent);
        var button = Ui("Card", go.Transform);
        // This image doubles as the card's gradient object below, so tests of the card's colour
        // and material look at it.
        button.AddComponent<Image>();
        var card = go.AddComponent<EventRepresentationViewBehaviour>();
        card._selectable = button.AddComponent<Button>();
        card._nameText = Ui("Name", go.Transform).AddComponent<Text>();
        card._descriptionText = Ui("Description", go.Transform).AddComponent<Text>();
        var locked = Ui("Locked", go.Transform);
        // The picture gives the locked panel an image of its own, which lets a test tell whether
        // dimming stops at that panel.
        Ui("Picture", locked.Transform).AddComponent<Image>();
        card._lockedPanel = (RectTransform)locked.Transform;
        var flags = Ui("Flags", go.Transform);
        card._flags = new PanelText { _panelContainer = (RectTransform)flags.Transform, _childText = Ui("Count", flags.Transform).AddComponent<Text>() };
        card._flagIconDigital = Ui("Digital", go.Transform).AddComponent<Image>();
        card._flagIconPhysical = Ui("Physical", go.Transform).AddComponent<Image>();
        card._trackText = Ui("Track", go.Transform).AddComponent<Text>();
        card._restrictionImage = Ui("Restriction", go.Transform).AddComponent<Image>();
        card._eventPanel = Ui("Panel", go.Transform);
        card._eventPanelComplete = Ui("PanelComplete", go.Transform);
        card._gradientObject = button.GetComponent<Image>();
        card._eventIncomplete = Ui("Incomplete", go.Transform).AddComponent<EventCardColors>();
        card._eventComplete = Ui("Complete", go.Transform).AddComponent<EventCardColors>();
        // The two looks get different colours so that the gradient's colour reveals which one was
        // applied.
        card._eventComplete.gradientColor = Kyvo.Engine.Maths.Color.Green;
        card._eventIncomplete.gradientColor = Kyvo.Engine.Maths.Color.Blue;
        return card;
    }

    /// <summary>
    /// A race card whose button sits on the root object, with one panel for each of the finished,
    /// unlocked and locked looks, so index 0 of each list is enough to read its state.
    /// </summary>
    public static RaceRepresentationViewBehaviour RaceCard(Transform? parent = null)
    {
        var go = Ui("RaceCard", parent);
        var card = go.AddComponent<RaceRepresentationViewBehaviour>();
        card._selectable = go.AddComponent<Button>();
        card._nameText = Ui("Track", go.Transform).AddComponent<Text>();
        card._raceNum = Ui("Number", go.Transform).AddComponent<Text>();
        card._eventNameText = Ui("Event", go.Transform).AddComponent<Text>();
        card._chapterAndEventText = Ui("ChapterEvent", go.Transform).AddComponent<Text>();
        card._recommendedPRText = Ui("Recommended", go.Transform).AddComponent<Text>();
        card._yourPRText = Ui("Yours", go.Transform).AddComponent<Text>();
        card._activeWhenFinished = [(RectTransform)Ui("Won", go.Transform).Transform];
        card._activeWhenUnlocked = [(RectTransform)Ui("Next", go.Transform).Transform];
        card._activeWhenLocked = [(RectTransform)Ui("Locked", go.Transform).Transform];
        card._glimmer = Ui("Glimmer", go.Transform);
        card._audioManagerButtonAudioBehaviour = go.AddComponent<AudioManagerButtonAudioBehaviour>();
        return card;
    }

    /// <summary>
    /// A second campaign chapter's fourth event "X4" of three races at ratings 100, 110, 120, and a
    /// connected-track chapter "CHF" of two events of three challenges each.
    /// </summary>
    public static void AddCareer(Definitions d)
    {
        // Replaces the chapter's event list so that X4 stands fourth; race cards derive the 4 in
        // "2-4" from this order.
        d.CareerChapters[2].EventIds = ["E3", "X1", "X2", "X4"];
        // X1 and X2 only hold the second and third places, so they have no races.
        foreach (var id in new[] { "X1", "X2" })
            d.CareerEvents[id] = new CareerEventDefinition { Id = id, ChapterId = "CH3", RaceIds = [] };
        d.CareerEvents["X4"] = new CareerEventDefinition { Id = "X4", Name = "EV_X4", ChapterId = "CH3", RaceIds = ["XR1", "XR2", "XR3"] };
        // The rating is 90 + 10 * i, so XR1 is 100, XR2 is 110 and XR3 is 120.
        for (var i = 1; i <= 3; i++)
            d.CareerRaces["XR" + i] = Race("XR" + i, "X4", 90 + 10 * i, CareerRaceChallenges.Win);
        d.CareerChapters.Add(new CareerChapterDefinition { Id = "CHF", Career = Careers.Velmora, EventIds = ["F1", "F2"] });
        d.CareerEvents["F1"] = new CareerEventDefinition { Id = "F1", ChapterId = "CHF", RaceIds = ["FR1"] };
        d.CareerEvents["F2"] = new CareerEventDefinition { Id = "F2", ChapterId = "CHF", RaceIds = ["FR2"] };
        // Three challenges on each of two one-race events make 3 flags per event and 6 for the
        // chapter.
        CareerRaceChallenges[] three = [CareerRaceChallenges.Win, CareerRaceChallenges.LapCount, CareerRaceChallenges.LoopCount];
        d.CareerRaces["FR1"] = Race("FR1", "F1", 0, three);
        d.CareerRaces["FR2"] = Race("FR2", "F2", 0, three);
        // Every race built by Race runs on T1, so the track name resolves in two steps: T1 to
        // TRACK_One, then TRACK_One to Harbour Loop.
        d.Tracks["T1"] = new MegaTrackRaceDefinition { TrackStringID = "TRACK_One" };
        d.Languages["en"].Contents["TRACK_One"] = "Harbour Loop";
        d.Languages["en"].Contents["GENUI_TRACK"] = "Track: {0}";
        d.Languages["en"].Contents["EV_X4"] = "Night Sprint";
        d.Languages["en"].Contents["GENUI_Campaign_StarterKit"] = "Starter kit";
    }

    /// <summary>
    /// Marks campaign races as won by quoting and joining their ids: Won("XR1", "XR2") sends values
    /// of ["XR1","XR2"]. The space between the last braces is needed, because two closing braces
    /// together would be read as the end of an interpolation in this string.
    /// </summary>
    public static void Won(params string[] races)
        => ViewWorldApply($$"""{"campaignUpdate":{"update":0,"values":[{{string.Join(",", races.Select(r => $"\"{r}\""))}}]} }""");

    public static void ViewWorldApply(string json) => backend.views.ViewWorld.Apply(json);

    /// <summary>
    /// Builds a race with one challenge entry per type. Both reward categories have a single reward
    /// under key 0, 50 for the first time and 5 for repeats, so a shown amount tells which category
    /// was used.
    /// </summary>
    private static CareerRaceDefinition Race(string id, string eventId, int rating, params CareerRaceChallenges[] challenges)
    {
        var race = new CareerRaceDefinition { Id = id, EventId = eventId, OpponentCarPR = rating, Track = "T1" };
        foreach (var type in challenges)
            race.Challenges[type] = new CareerRaceChallengeDefinition
            {
                RaceId = id, Type = type,
                Rewards = { [CareerRewardCategories.Once] = new() { [0] = 50 }, [CareerRewardCategories.Repeat] = new() { [0] = 5 } },
            };
        return race;
    }
}
