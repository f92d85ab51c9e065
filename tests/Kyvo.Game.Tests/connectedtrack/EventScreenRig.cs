using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Game.Tests.backend;
using Kyvo.Game.Tests.backend.views;
using Kyvo.GameBackend.Events;
using Kyvo.Platform.GameBackend;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>
/// The event screen over a campaign runtime on the virtual portal, its view loaded from the
/// content and stepped by the world every frame. The race "VR" of event "VE" (or of the first-time
/// event) is played on a looped track: a corner, a long straight and a corner ahead of the portal.
/// The player owns the scanned physical car "iA" with tag uid <see cref="Uid"/>; the backend
/// answers every request from <see cref="Service"/>'s script.
/// </summary>
internal sealed class EventScreenRig : IDisposable
{
    public const string RaceId = "VR";
    public const string Uid = "04A1B2C3D4E5F6";

    public EventScreenRig(string goals, string eventId = "VE")
    {
        var track = ScriptableAsset.CreateInstance<VelmoraConfiguration>();
        track.TrackPieces = new[] { VelmoraIDs.Portal, VelmoraIDs.Corner, VelmoraIDs.LongStraight, VelmoraIDs.Corner }
            .Select(id => new VelmoraPieceConfiguration { ID = id, Orientation = VelmoraOrientation.Any }).ToArray();
        track.IsLooped = true;
        track.TrackTimeLimit = 2.5f;
        Velmora = new VelmoraRig(VelmoraManagerBehaviour.GameMode.Campaign, configuration: track, resourcesPath: Path.Combine(RepositoryFolder.Content(), "Resources"));
        var app = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        app.Enabled = false;
        ViewWorld.Fill(Definitions);
        Definitions.CareerEvents[eventId] = new CareerEventDefinition { Id = eventId, ChapterId = "CH2", RaceIds = [RaceId] };
        Definitions.CareerRaces[RaceId] = new CareerRaceDefinition { Id = RaceId, EventId = eventId };
        Definitions.VelmoraChallenges[RaceId] = new Dictionary<CareerRaceChallenges, string>();
        foreach (var goal in goals.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            AddChallenge(goal);
        foreach (var (key, text) in Texts)
            Definitions.Languages["en"].Contents[key] = text;
        Backend.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions) { CurrentLanguage = "en" });
        Service.Answers["Setup"] = () => ScriptedBackendService.SetupAnswer("s1");
        Service.Answers["VelmoraStart"] = () => new LogEventAnswer(EventAnswer.Success(new JsonObject { ["timeUpdate"] = 1 }).Body);
        Service.Answers["VelmoraEnd"] = () => new LogEventAnswer(EventAnswer.Success(EndAnswer).Body);
        Backend.Connect(Service, new AccountManager(), "device-1");
        Frames(2);
        PlayerInventory.Attach(Backend, MainGameBoot.GameStartEvents);
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(2, ViewWorld.Car("iA", ViewWorld.PhysicalA, uid: Uid))}} }""");
        UIMessageBox.Init(new MessageBoxController());
        DataManager.Global.Set(Keys.SELECTED_EVENT, eventId);
        DataManager.Global.Set(Keys.SELECTED_RACE, RaceId);

        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(VelmoraViewBehaviour).Assembly);
        var view = EngineObject.Instantiate(Resources.Load<GameObject>("UI/MainGame/VelmoraScreen")!).GetComponent<VelmoraViewBehaviour>()!;
        View = view;
        Screen = (VelmoraScreenController)view.CreateScreenController();
        var opened = new AsyncRequestResult();
        RoutineRunner.StartRoutine(Screen.InitRoutine(null, null, null, opened));
        Velmora.Kit.World.FrameStarted += () => ((IUIScreenController)Screen).Update(Time.DeltaTime);
        Screen.Activate();
        Assert.True(Velmora.Kit.RunUntil(() => opened.IsDone && Screen.ViewState == UIScreenViewState.Activated, 120));
    }

    /// <summary>The next end request's answer.</summary>
    public JsonObject EndAnswer { get; set; } = new() { ["timeUpdate"] = 1 };

    public static readonly (string Key, string Text)[] Texts =
    [
        ("VM_FAIL_TimeOut", "Out of time! Try again."), ("GENUI_Velmora_GO", "GO!"),
        ("GENUI_Velmora_WrongPiece", "Wrong piece! Swap it for the one shown."), ("VELMORA_LAPS", "LAPS"), ("VELMORA_LAUNCHES", "LAUNCHES"),
    ];

    public VelmoraRig Velmora { get; }
    public Definitions Definitions { get; } = new();
    public ScriptedBackendService Service { get; } = new();
    public VelmoraViewBehaviour View { get; }
    public VelmoraScreenController Screen { get; }

    public static BackendManager Backend => ApplicationBehaviour.BackendManager!;

    /// <summary>The events of the requests sent so far, "VelmoraStart:ID" and "VelmoraEnd:1" (completed) or "VelmoraEnd:0".</summary>
    public IEnumerable<string> Sent => Service.Requests.Where(r => r.EventKey.StartsWith("Velmora", StringComparison.Ordinal)).Select(r =>
        r.EventKey + ":" + r.Attributes.FirstOrDefault(a => a.Key is "challengeId" or "completed").Value?.ToString());

    public void Frames(int count) => Velmora.Kit.Frames(count);

    public void Seconds(float seconds) => Velmora.Seconds(seconds);

    public bool Shown(GameObject? part) => part is not null && part.ActiveInHierarchy;

    /// <summary>Lays the authored track and lets it settle into a finished track.</summary>
    public void BuildTrack() => Velmora.Build(["Corner", "LongStraight", "Corner"]);

    /// <summary>A tap anywhere on the screen, in the next frame.</summary>
    public void Tap()
    {
        Velmora.Kit.World.Input.NotePointerDown();
        Frames(1);
    }

    /// <summary>From a finished track: the prompt, its tap, the goal bar and the ready button; the countdown is running.</summary>
    public void StartChallenge()
    {
        Seconds(VelmoraScreenController.ReadyPromptDelay + 0.1f);
        Tap();
        Seconds(VelmoraScreenController.ChallengeBarDelay + 0.1f);
        View.ReadyButton!.OnClick.Invoke();
        Frames(1);
    }

    /// <summary>The player's car through the gates.</summary>
    public void DriveBy(float speed = 1.5f) => Assert.Null(Velmora.Kit.Portal.DriveBy(speed, ViewWorld.PhysicalA, Uid));

    private void AddChallenge(string goal)
    {
        var parts = goal.Split(' ');
        var kind = Enum.Parse<CareerRaceChallenges>(parts[0]);
        var definition = new CareerRaceChallengeDefinition
        {
            RaceId = RaceId, Type = kind, Description = "VR_" + kind,
            Rewards = { [CareerRewardCategories.Once] = new() { [0] = 50 }, [CareerRewardCategories.Repeat] = new() { [0] = 5 } },
        };
        foreach (var part in parts.Skip(1))
        {
            var (name, value) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            switch (name)
            {
                case "count": definition.Count = int.Parse(value); break;
                case "cars": definition.CarCount = int.Parse(value); break;
                case "secs": definition.Seconds = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown goal " + name);
            }
        }
        Definitions.CareerRaces[RaceId].Challenges[kind] = definition;
        Definitions.VelmoraChallenges[RaceId][kind] = "vr-" + kind.ToString().ToLowerInvariant();
    }

    public void Dispose()
    {
        UIMessageBox.DeInit();
        PlayerInventory.Shutdown();
        Backend.Shutdown();
        Velmora.Dispose();
    }
}
