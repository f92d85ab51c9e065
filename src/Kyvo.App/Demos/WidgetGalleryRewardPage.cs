/*
 * Builds a gallery page of four reward widgets, their captions and a banner with its play button,
 * all parented under one root object. Build creates the objects in one go, then starts Fill as a
 * routine on the host; Fill hands data to the widgets by index and may wait for team resources
 * before the last one gets its own. If no showdown manager is installed, Fill can put one of the
 * page's own in the static PlayerInventory.ShowdownManager, which outlives the page, so Release
 * has to be called when the page is done with.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Demos;

/// <summary>
/// The widget gallery's reward page: the authored reward widget in each of its forms (soft and hard
/// currency, a car blueprint counting up, showdown points in the look of the player's team) and
/// the interstitial banner, played by the button at the bottom.
/// </summary>
public sealed class WidgetGalleryRewardPage
{
    public const string RewardPath = "UI/MainGame/Widgets/RewardRepresentation";
    public const string BannerPath = "UI/MainGame/Widgets/InterstitialBanner";
    public const long BlueprintApn = WidgetGalleryCarPage.OwnedApn;
    public const string FinishedEventName = "Summer Cup";

    /// <summary>
    /// Filled by Build in caption order, and Fill relies on that order: 0 soft currency, 1 hard
    /// currency, 2 blueprint, 3 showdown points.
    /// </summary>
    private readonly List<RewardRepresentationViewBehaviour> _widgets = [];
    /// <summary>
    /// Non-null only when this page made its own manager; null tells Release that the global one is
    /// not the page's to clear.
    /// </summary>
    private ShowdownManager? _ownShowdowns;

    public GameObject? Root { get; private set; }

    public ChallengeAcceptScreenViewBehaviour? Banner { get; private set; }

    public IReadOnlyList<RewardRepresentationViewBehaviour> Widgets => _widgets;

    /// <summary>Builds the page under the canvas; false when the definitions or the authored widgets are missing.</summary>
    public bool Build(Transform canvas, Behaviour host)
    {
        // All inputs are checked before the first object is created, so a false return leaves
        // nothing half built under the canvas.
        if (ApplicationBehaviour.BackendManager?.Definitions is not { } definitions
            || Resources.Load<GameObject>(RewardPath) is not { } layout || Resources.Load<GameObject>(BannerPath) is not { } bannerLayout)
            return false;
        Root = WidgetGalleryBehaviour.Add(canvas, "RewardPage", Vector2.Zero, new Vector2(1280, 720));
        Root.AddComponent<Image>().Color = new Color(0.094f, 0.102f, 0.125f);
        Label(Root.Transform, "Title", "Rewards", new Vector2(40, -20), new Vector2(400, 44), 32, TextAnchor.MiddleLeft);
        string[] captions = ["Coins", "Gems", "Blueprints", "Showdown points"];
        for (var i = 0; i < captions.Length; i++)
        {
            var widget = EngineObject.Instantiate(layout).GetComponent<RewardRepresentationViewBehaviour>()!;
            widget.GameObject.Name = "Reward" + i;
            widget.Transform.SetParent(Root.Transform, worldPositionStays: false);
            ((RectTransform)widget.Transform).AnchoredPosition = new Vector2(-420 + i * 280, 40);
            // Labels are placed by their top-left corner: the first spans 90 to 350 and so centres
            // on 220, which is 420 left of the 1280-wide page's middle and matches its widget's
            // -420. Both rows step by 280, so change the two together.
            Label(Root.Transform, "Caption" + i, captions[i], new Vector2(90 + i * 280, -500), new Vector2(260, 40), 24, TextAnchor.MiddleCenter);
            _widgets.Add(widget);
        }
        var play = WidgetGalleryBehaviour.Add(Root.Transform, "PlayBanner", new Vector2(490, -600), new Vector2(300, 70));
        play.AddComponent<Image>().Color = new Color(0.25f, 0.62f, 0.95f);
        Label(play.Transform, "Label", "Play the banner", Vector2.Zero, new Vector2(300, 70), 26, TextAnchor.MiddleCenter);
        Banner = EngineObject.Instantiate(bannerLayout).GetComponent<ChallengeAcceptScreenViewBehaviour>()!;
        Banner.Transform.SetParent(Root.Transform, worldPositionStays: false);
        // The listener captures this local and not the property, so it stays bound to the banner
        // made here.
        var banner = Banner;
        play.AddComponent<Button>().OnClick.AddListener(() => banner.PlayEventFinished(FinishedEventName));
        // True means that the objects exist, not that every widget has its data; the showdown
        // widget may still be waiting in Fill.
        host.StartRoutine(Fill(definitions));
        return true;
    }

    /// <summary>Outside the main game no showdown runs; the page starts one of its own for the points' look.</summary>
    private IEnumerator Fill(Definitions definitions)
    {
        _widgets[0].Data = new RewardData((long)Currencies.Soft, 120);
        _widgets[1].Data = new RewardData((long)Currencies.Hard, 1200);
        if (definitions.Cars.ContainsKey(BlueprintApn))
            _widgets[2].Data = new RewardData(BlueprintApn, 4);
        // A manager that is already installed is used as it stands. Both teams must be defined
        // because GalleryShowdown names both; if either is missing, the last widget gets its data
        // without a wait.
        if (PlayerInventory.ShowdownManager is null && definitions.Teams.ContainsKey(ShowdownTeams.Foxes) && definitions.Teams.ContainsKey(ShowdownTeams.Owls))
        {
            _ownShowdowns = new ShowdownManager();
            PlayerInventory.ShowdownManager = _ownShowdowns;
            _ownShowdowns.FullUpdate(GalleryShowdown(definitions));
            // The showdown is set before this, and widget 3 gets its data only after the wait.
            yield return _ownShowdowns.LoadTeamResourcesAsync();
        }
        _widgets[3].Data = new RewardData((long)Currencies.Showdown, 250);
    }

    // Foxes against Owls, the player with the Owls, two days to go, over the first activities and tracker the definitions hold.
    private static ServerShowdownUpdate GalleryShowdown(Definitions definitions)
    {
        var end = (ApplicationBehaviour.BackendManager?.ServerTime ?? DateTime.UtcNow).AddDays(2);
        return new ServerShowdownUpdate
        {
            update = ServerUpdates.Full,
            endTime = new DateTimeOffset(end).ToUnixTimeMilliseconds(),
            progressTrackerId = definitions.ShowdownProgressTrackers.Keys.FirstOrDefault() ?? "",
            teams = [new ServerShowdownTeam { team = (int)ShowdownTeams.Foxes, score = 1800 }, new ServerShowdownTeam { team = (int)ShowdownTeams.Owls, score = 2100, member = true }],
            activities = [.. definitions.ShowdownActivities.Keys.Select(id => new ServerShowdownActivity { id = id })],
        };
    }

    public void Release()
    {
        // A manager that other code has installed since then is left in place. A second call does
        // nothing.
        if (_ownShowdowns is not null && PlayerInventory.ShowdownManager == _ownShowdowns)
            PlayerInventory.ShowdownManager = null;
        _ownShowdowns = null;
    }

    /// <summary>
    /// Raycasts are turned off so that the text over the play button does not take the click meant
    /// for it.
    /// </summary>
    private static void Label(Transform parent, string name, string value, Vector2 topLeft, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var text = WidgetGalleryBehaviour.Add(parent, name, topLeft, size).AddComponent<Text>();
        (text.Value, text.FontSize, text.Color, text.Alignment, text.RaycastTarget) = (value, fontSize, new Color(0.94f, 0.95f, 0.97f), alignment, false);
    }
}
