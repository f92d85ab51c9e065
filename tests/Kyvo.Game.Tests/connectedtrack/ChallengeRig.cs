using System.Globalization;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>
/// A connected-track scene with the application's backend and inventory: the player owns the
/// physical cars "A", "B" and "C" (instances "iA", "iB", "iC"); "X" is a stranger's car. One
/// race "VR" is given the challenge a test plays.
/// </summary>
internal sealed class ChallengeRig : IDisposable
{
    public const string RaceId = "VR";

    public ChallengeRig(VelmoraManagerBehaviour.GameMode mode = VelmoraManagerBehaviour.GameMode.FreePlay)
    {
        Velmora = new VelmoraRig(mode);
        App = new Kyvo.Engine.GameObject("Application").AddComponent<ApplicationBehaviour>();
        App.Enabled = false;
        ViewWorld.Fill(Definitions);
        Definitions.CareerEvents["VE"] = new CareerEventDefinition { Id = "VE", ChapterId = "CH2", RaceIds = [RaceId] };
        Definitions.CareerRaces[RaceId] = new CareerRaceDefinition { Id = RaceId, EventId = "VE" };
        ViewWorld.Backend.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions) { CurrentLanguage = "en" });
        PlayerInventory.Attach(ViewWorld.Backend, MainGameBoot.GameStartEvents);
        ViewWorld.Apply($$"""{"sessionCarsUpdate":{{ViewWorld.Cars(2, ViewWorld.Car("iA", ViewWorld.PhysicalA, uid: "A"), ViewWorld.Car("iB", ViewWorld.PhysicalB, uid: "B"), ViewWorld.Car("iC", ViewWorld.PhysicalA, uid: "C"))}} }""");
    }

    public VelmoraRig Velmora { get; }
    public ApplicationBehaviour App { get; }
    public Definitions Definitions { get; } = new();

    /// <summary>Gives the race a challenge of this kind with goals written "count=3 cars=1 secs=2.5 rpm=1000 high=2000 mph=40 pumps=3".</summary>
    public ChallengeData Challenge(CareerRaceChallenges kind, string goals = "")
    {
        var definition = new CareerRaceChallengeDefinition
        {
            RaceId = RaceId, Type = kind, Description = "VR_" + kind,
            Rewards = { [CareerRewardCategories.Once] = new() { [0] = 50 }, [CareerRewardCategories.Repeat] = new() { [0] = 5 } },
        };
        foreach (var goal in goals.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (goal[..goal.IndexOf('=')], goal[(goal.IndexOf('=') + 1)..]);
            switch (name)
            {
                case "count": definition.Count = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "cars": definition.CarCount = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "secs": definition.Seconds = float.Parse(value, CultureInfo.InvariantCulture); break;
                case "rpm": definition.RPM = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "high": definition.RPMHighThreshold = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "mph": definition.MPH = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "pumps": definition.PumpCount = int.Parse(value, CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown goal " + name);
            }
        }
        Definitions.CareerRaces[RaceId].Challenges[kind] = definition;
        return new ChallengeData(RaceId, kind);
    }

    /// <summary>Sets the booster's RPM the way the kit reports it, after the next frame.</summary>
    public void SetRpm(int rpm) => VelmoraRig.Send(new TKKitEvent(TKKitEvent.Type.boosterRPM) { boosterRpm = rpm });

    public void Dispose() => Velmora.Dispose();
}
