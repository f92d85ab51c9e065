using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.showdowns;

/// <summary>
/// A progression world with a showdown's definitions: the Foxes (a mascot team) against the Owls,
/// sixteen activities (four per tier, the speed one first), the tracker "SPT" at 100, 250 and 500
/// points, and a showdown manager the inventory holds. Showdown parts go in as JSON through the
/// client's parser, so what is tested is what a server document does.
/// </summary>
internal sealed class ShowdownWorld : IDisposable
{
    public static readonly DateTime Now = ProgressionWidgetWorld.Now;
    public const string Tracker = "SPT";
    public const long CarApn = 5001;

    public readonly ProgressionWidgetWorld Fx = new();
    public readonly List<string> Raised = new();
    public readonly ShowdownManager Manager;
    private DateTime _serverNow = Now;

    public ShowdownWorld()
    {
        Fill(Fx.Definitions);
        Manager = new ShowdownManager(serverTime: () => _serverNow);
        PlayerInventory.ShowdownManager = Manager;
        ShowdownManager.ShowdownsUpdated += Updated;
        ShowdownManager.ShowdownAssetLoadRequired += LoadRequired;
    }

    /// <summary>The showdown's definitions and texts, for any world over these definitions.</summary>
    public static void Fill(Definitions d)
    {
        d.Teams[ShowdownTeams.Foxes] = new TeamDefinition { ResourceId = "Foxes" };
        d.Teams[ShowdownTeams.Owls] = new TeamDefinition { ResourceId = "Owls" };
        d.Objectives["OBJ_Speed"] = new ObjectiveDefinition { Id = "OBJ_Speed", Goal = 10, GoalCategory = ValueCategories.Speed };
        d.Objectives["OBJ_Count"] = new ObjectiveDefinition { Id = "OBJ_Count", Goal = 2.5f, GoalCategory = ValueCategories.Count };
        foreach (var id in ActivityIds)
            d.ShowdownActivities[id] = new ShowdownActivityDefinition
            {
                Id = id, Name = "NAME_" + id, Tier = (Tiers)(ActivityIds.IndexOf(id) / 4), Rewards = { [(long)Currencies.Soft] = 10 },
                ObjectiveIds = [id == "A0" ? "OBJ_Speed" : "OBJ_Count"], Description = "DESC",
            };
        d.ShowdownProgressTrackers[Tracker] = new ShowdownProgressTrackerDefinition
        {
            Id = Tracker,
            ProgressRewards =
            [
                new ProgressRewardDefinition { Threshold = 100, Reward = (long)Currencies.Soft, RewardCount = 50 },
                new ProgressRewardDefinition { Threshold = 250, Reward = (long)Currencies.Soft, RewardCount = 70 },
                new ProgressRewardDefinition { Threshold = 500, Reward = (long)Currencies.Hard, RewardCount = 5 },
            ],
        };
        d.Cars[CarApn] = new CarDefinition { APN = CarApn, ModelShortName = "CAR_Speedster" };
        if (!d.Languages.TryGetValue("en", out var english))
            return;
        var texts = english.Contents;
        texts["CAR_Speedster"] = "Speedster";
        texts["TEAM_Foxes"] = "Foxes";
        texts["TEAM_Owls"] = "Owls";
        texts["MISSION_Progress"] = "{0}/{1}";
        texts["SHOWDOWN_Next_Reward"] = "Next reward at {0} points";
        texts["SHOWDOWN_AllRewardsClaimed"] = "Every reward reached";
        texts["SHOWDOWN_NAME_X_VS_Y"] = "{0} VS {1}";
    }

    public static readonly List<string> ActivityIds = [.. Enumerable.Range(0, 16).Select(i => "A" + i.ToString(CultureInfo.InvariantCulture))];

    public DateTime ServerNow { get => _serverNow; set => _serverNow = value; }

    /// <summary>Applies a state document holding only the given showdown part.</summary>
    public static void Apply(string showdownPart) => PlayerInventory.SyncInventory(Document($$"""{"showdownUpdate":{{showdownPart}}}"""));

    /// <summary>Switches the player's showdowns setting the way a server document does.</summary>
    public static void ShowdownsSetting(bool on)
        => PlayerInventory.SyncInventory(Document("{\"playerSettingsUpdate\":{\"update\":2,\"keys\":[\"ShowdownsEnabled\"],\"values\":[\"" + (on ? "True" : "False") + "\"]}}"));

    public static ServerStateUpdate Document(string json) => BackendJson.Read<ServerStateUpdate>(json)!;

    /// <summary>A full showdown part: Foxes as team A, Owls as team B, ending at <paramref name="end"/>.</summary>
    public static string Part(DateTime end, bool foxesMember = false, bool owlsMember = false, int activities = 16, string tracker = Tracker,
        int secondTeam = (int)ShowdownTeams.Owls, string unsupported = "", float foxesScore = 0, float owlsScore = 0, string activity = "")
    {
        var list = string.Join(",", ActivityIds.Take(activities).Select(id => id == "A0" && activity.Length > 0 ? activity : $$"""{"id":"{{id}}"}"""));
        var ms = end == default ? 0 : new DateTimeOffset(end).ToUnixTimeMilliseconds();
        return $$$"""
            {"update":2,"endTime":{{{ms}}},"unsupportedShowdownId":"{{{unsupported}}}","progressTrackerId":"{{{tracker}}}","nextProgressTrackerIndex":0,"activityTier":0,
             "teams":[{"team":0,"score":{{{foxesScore}}},"member":{{{Json(foxesMember)}}},"winnerRewards":{"keys":["Soft"],"values":[500]}},
                      {"team":{{{secondTeam}}},"score":{{{owlsScore}}},"member":{{{Json(owlsMember)}}},"winnerRewards":{"keys":["5001"],"values":[1]}}],
             "activities":[{{{list}}}],"loserRewards":{"keys":["Soft"],"values":[100]}}
            """;
    }

    private static string Json(bool value) => value ? "true" : "false";

    /// <summary>A mascot look, or a car team's look when <paramref name="carApn"/> is not 0.</summary>
    public static ShowdownTeamDefinition Look(string name, long carApn = 0)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ShowdownTeamDefinition).Assembly);
        return (ShowdownTeamDefinition)new DataAssetLoader(registry).Load($$"""
            { "type": "ShowdownTeamDefinition", "fields": { "_nameLocKey": "TEAM_{{name}}", "_carAPN": {{carApn}},
              "CurrencyRewardClipPath": "event:/UI/Showdown/{{name}}" } }
            """, name + ".asset.json", name);
    }

    /// <summary>Gives both teams of the latest update their looks, as the load would.</summary>
    public void GiveLooks(long owlsCarApn = 0) => GiveLooks(Manager, owlsCarApn);

    public static void GiveLooks(ShowdownManager manager, long owlsCarApn = 0)
    {
        manager.TeamResources[ShowdownTeams.Foxes].ShowdownTeamDefinition = Look("Foxes");
        manager.TeamResources[ShowdownTeams.Owls].ShowdownTeamDefinition = Look("Owls", owlsCarApn);
    }

    private void Updated() => Raised.Add("updated");

    private void LoadRequired() => Raised.Add("load");

    public void Dispose()
    {
        ShowdownManager.ShowdownsUpdated -= Updated;
        ShowdownManager.ShowdownAssetLoadRequired -= LoadRequired;
        Fx.Dispose();
    }
}
