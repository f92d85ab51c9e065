/*
 * Builds the world a marathon round needs and gives tests the steps to drive it. The constructor
 * prepares the static services, the cars, the floor and an activated marathon, but does not start
 * a round, so playspaces and a celebration can still be added before Playing. Playing then
 * initialises and starts the round and runs frames until the first set is ready. Launch sends a
 * drive-by event and waits for the car, Hold pins that car at a distance, and Frames and Seconds
 * move time on. UntilNextSet is satisfied whenever no set change is under way, so the completion
 * must have been noticed before it is called.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.backend.views;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;
using Tazu;
using Velmora;

namespace Kyvo.Game.Tests.arcade.marathon;

/// <summary>
/// A stepped world with the player's two cars "0xA1" and "0xB2", a floor, a car shell and a
/// marathon whose challenge sets are playspace files written to the world's own resource folder:
/// <see cref="Playspace"/> writes one, <see cref="Set"/> makes a collection entry for it.
/// </summary>
internal sealed class MarathonRig : IDisposable
{
    public const string CarA = ArcadeRig.CarA;
    public const string CarB = ArcadeRig.CarB;

    private readonly TestFolder _folder = new();

    /// <summary>
    /// A null entry in sets is accepted and kept in the collection. Playing allows for a collection
    /// made up of nothing but nulls.
    /// </summary>
    public MarathonRig(float startingTime = 60f, float timePerSet = 15f, params SlingshotChallengeDefinition?[] sets)
    {
        // Playspace files name their components as text, such as "ChallengeSet", so the game's
        // assembly is registered before a file is loaded.
        ComponentRegistry.Shared.RegisterAssembly(typeof(MarathonManager).Assembly);
        Directory.CreateDirectory(ResourcesRoot);
        World = new World(new WorldOptions { PersistentDataPath = _folder.Root, ResourcesPath = ResourcesRoot });
        Host = new HeadlessHost(World);
        World.AutoSimulation = true;
        new GameObject("Application").AddComponent<ApplicationBehaviour>();
        // The backend and the localisation instance are reached through static members, so a new
        // rig takes over what an earlier one set up. Two rigs in use at the same time would share
        // them.
        ViewWorld.Fill(Definitions);
        ViewWorld.Backend.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        PlayerInventory.Attach(ViewWorld.Backend, MainGameBoot.GameStartEvents);
        RoutineRunner.Create();
        // Gives the player the two cars. The uid is what a drive-by event carries, while "car-a"
        // and "car-b" are the keys of the car statistics.
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(0, ViewWorld.Car("car-a", ViewWorld.PhysicalA, uid: CarA), ViewWorld.Car("car-b", ViewWorld.PhysicalB, uid: CarB))}} }""");

        var floor = new GameObject("Collider Plane");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the playspace
        // boxes rest.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var templates = new GameObject("Templates");
        // The inactive parent keeps the car shell inactive too, so the template itself does not
        // fall or collide.
        templates.SetActive(false);
        var shell = new GameObject("CarShell");
        shell.Transform.SetParent(templates.Transform);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 2);
        shell.AddComponent<RigidBody>();
        shell.AddComponent<SlingshotCar>();
        Start = new GameObject("Start").Transform;
        Start.Position = new Vector3(0, 1, 0);
        // Turned so that ahead of the start is -x. Hold relies on this, and the tests place their
        // boxes and hoops at negative x for the same reason.
        Start.Rotation = Kyvo.Engine.Maths.Rotation.Euler(0, -90, 0);

        var game = new GameObject("Slingshot");
        // Kept inactive until the launch parameters, the model source and the definition are set,
        // so that the marathon does not wake up half configured.
        game.SetActive(false);
        Marathon = game.AddComponent<MarathonManager>();
        Marathon._launchParameters._carTemplate = shell;
        Marathon._launchParameters._startLocator = Start;
        Marathon._launchParameters._launchEffectAudioEvent = "";
        Marathon._launchParameters._horizontalRange = 0f;
        Marathon.ModelSource = Models;
        Collection = new SlingshotChallengeCollectionDefinition { StartingTime = startingTime, TimeAdditionPerChallenge = timePerSet, Challenges = sets.ToList() };
        Definition = new PortalArcadeSlingshotGameDefinition { ChallengeCollection = Collection };
        Marathon.PortalArcadeSetGameDefinition(Definition);
        game.SetActive(true);
        // Collects each completion in order, so a test can check both the result and how many
        // times a round ended.
        Marathon.GameplayComplete += args => Completed.Add(args);
    }

    public string ResourcesRoot => Path.Combine(_folder.Root, "Resources");
    public World World { get; }
    public HeadlessHost Host { get; }
    public Definitions Definitions { get; } = new();
    public Transform Start { get; }
    public MarathonManager Marathon { get; }
    public SlingshotChallengeCollectionDefinition Collection { get; }
    public PortalArcadeSlingshotGameDefinition Definition { get; }
    public ArcadeRig.StandInModels Models { get; } = new();
    public List<PortalArcadeGameplayCompleteEventArgs> Completed { get; } = new();
    /// <summary>
    /// Null until the manager and its set exist. It follows the current set, so a challenge fetched
    /// from it belongs to the old set once the next one has loaded.
    /// </summary>
    public ChallengeSet? LoadedSet => Marathon.ChallengesManager?.ChallengeSet;

    /// <summary>A collection entry for a playspace written with <see cref="Playspace"/>.</summary>
    public static SlingshotChallengeDefinition Set(string playspace, int reward = 100, int boxes = 0, int hoops = 0, int distance = 0, int height = 0, int speed = 0)
        => new()
        {
            Name = playspace, PlayspaceTemplatePath = "Playspaces/" + playspace, RewardScore = reward, BoxesRequired = boxes, HoopsRequired = hoops,
            DistanceMinHeight = distance, HeightMinimum = height, SpeedMinimum = speed,
        };

    /// <summary>Writes a playspace: a set root holding the given challenge objects (JSON of child objects).</summary>
    public void Playspace(string name, params string[] children)
        => File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(ResourcesRoot, "Playspaces")).FullName, name + ".prefab.json"),
            $$"""{"name": "{{name}}", "components": [{"type": "ChallengeSet"}], "children": [{{string.Join(",", children)}}]}""");

    /// <summary>A box challenge object holding boxes one unit wide resting on the floor at the given x positions.</summary>
    public static string Boxes(string playspace, int score, params float[] xs)
    {
        // A box one unit wide with its centre at y = 0.5 touches the floor's top at 0, so it does
        // not drop when the physics starts.
        var boxes = string.Join(",", xs.Select((x, i) => Placed("B" + i, x, 0.5f, """[{"type": "BoxCollider"}, {"type": "RigidBody"}, {"type": "ChallengeBoxMarker"}]""")));
        // The reference is a path from the root object, so the playspace name must equal the name
        // passed to Playspace, which becomes the root's name.
        return """{"name": "Boxes", "components": [{"type": "ChallengeBoxes", "fields": {"_score": """ + score
            + """, "_challengeObjects": {"_root": {"ref": """ + "\"" + playspace + "/Boxes/Stack\"" + "}}}}],"
            + """ "children": [{"name": "Stack", "components": [], "children": [""" + boxes + "]}]}";
    }

    /// <summary>A high-jump challenge object with its trigger.</summary>
    public static string HighJump(string playspace)
        => """{"name": "Jump", "components": [{"type": "ChallengeHighJump", "fields": {"_highJumpTrigger": {"ref": """ + "\"" + playspace + "/Jump/Trigger\""
            + """, "component": "TriggerReporter"}}}], "children": [""" + Placed("Trigger", -30f, 6f, Trigger) + "]}";

    /// <summary>A hoops challenge object with hoop triggers at the given x positions.</summary>
    public static string Hoops(int score, params float[] xs)
        => """{"name": "Hoops", "components": [{"type": "ChallengeHoops", "fields": {"_score": """ + score + "}}], \"children\": ["
            + string.Join(",", xs.Select((x, i) => Placed("H" + i, x, 4f, Trigger))) + "]}";

    /// <summary>
    /// Shared by the high jump and the hoops. As a trigger, the collider reports a car without
    /// stopping it.
    /// </summary>
    private const string Trigger = """[{"type": "BoxCollider", "fields": {"IsTrigger": true}}, {"type": "TriggerReporter"}]""";

    /// <summary>
    /// The numbers are written in the invariant culture because a decimal comma would break the
    /// JSON: a y of "0,5" would turn the three coordinates into four.
    /// </summary>
    private static string Placed(string name, float x, float y, string components)
        => $$"""{"name": "{{name}}", "transform": {"position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, {{y.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0]}, "components": {{components}}}""";

    /// <summary>A set-completion celebration of that length, with its sound, under the marathon.</summary>
    public SequencePlayer Celebration(float seconds)
    {
        // A sequence without clips or tracks still has a duration, which is the part that matters
        // for how long the celebration lasts.
        File.WriteAllText(Path.Combine(ResourcesRoot, "Cheer.json"), $$"""{"name": "Cheer", "duration": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "clips": [], "tracks": []}""");
        var celebration = new GameObject("Celebration");
        celebration.Transform.SetParent(Marathon.Transform);
        // Left inactive, so that a test can tell from ActiveSelf that completing a set switched it
        // on.
        celebration.SetActive(false);
        var player = celebration.AddComponent<SequencePlayer>();
        player.SequencePath = "Cheer";
        celebration.AddComponent<CelebrationAudioManager>();
        var burst = new GameObject("Burst");
        burst.Transform.SetParent(celebration.Transform);
        burst.AddComponent<CelebrationAudio>()._audioEvent = "event:/Slingshot/Marathon/SetCleared";
        Marathon._celebrationSequence = player;
        return player;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Turns seconds into whole frames at 60 a second: 2 s is 120 frames, and 1.01 s gives 60.6,
    /// rounded to 61.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>The round initialised and started, as the arcade starts it, with its first set loaded.</summary>
    public MarathonRig Playing()
    {
        Marathon.Init();
        Marathon.PortalArcadeStartGameplay();
        // With no set loaded, the wait ends only if each entry is null. Otherwise a missing set
        // keeps it waiting up to the limit and then fails the test here, not at a later assertion.
        Assert.True(Host.RunUntil(() => !Marathon.IsPreloading && (LoadedSet?.IsInitialised ?? Collection.Challenges.All(c => c is null)), 30), "the first set never loaded");
        return this;
    }

    /// <summary>Waits until the next set is loaded after a completed one.</summary>
    public void UntilNextSet() => Assert.True(Host.RunUntil(() => !Marathon.IsStartingNextChallenge, 300), "the next set never loaded");

    /// <summary>
    /// Sends the event and returns without running a frame. Launch is the one that waits for the
    /// car.
    /// </summary>
    public void DriveBy(string uid, float speed = 0.5f) => Marathon.CarDriveBy(new TKKitEvent(TKKitEvent.Type.carDriveBy) { id = uid, speed = speed });

    public SlingshotCar Launch(string uid, float speed = 0.5f)
    {
        Frames(1);
        // Read before the event is sent, so that the wait looks for a rise in the counter and an
        // earlier launch is not mistaken for this one.
        var before = Marathon.LaunchGetStats()._launchCounter;
        DriveBy(uid, speed);
        Assert.True(Host.RunUntil(() => Marathon.LaunchGetStats()._launchCounter > before, 10), "the car was never launched");
        return Marathon.LaunchGetLastCarLaunched()!;
    }

    /// <summary>Holds a launched car still at that many life-scale metres ahead of the start.</summary>
    public void Hold(SlingshotCar car, float metres, float height = 0f)
    {
        var body = car.PhysicsBody!;
        body.IsKinematic = true;
        // Metres are divided by the life-scale factor to get world units, and the minus sign
        // points ahead of the start. The height is added as it is, in world units.
        body.Teleport(Start.Position + new Vector3(-metres / Velmora.VelmoraUtils.WorldUnitToLifeScaleMeters, height, 0), Quaternion.Identity);
    }

    public void Dispose()
    {
        // The world goes first because its resource and data paths lie in the folder that is
        // deleted next.
        World.Shutdown();
        _folder.Dispose();
    }
}
