using System.Globalization;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>
/// Plays a stream of track events into a rule, one frame at a time as the event screen does, and
/// records its progress and its outcome. Steps, separated by ";":
/// "go" starts the rule; "s CAR RPM MPH" a launch; "l CAR SECONDS MPH" a completed lap ("s!", "l!"
/// flag it over-speed); "p" a pump; "r RPM FRAMES" holds the booster's revs; "w SECONDS" waits.
/// </summary>
internal sealed class ChallengePlay
{
    private readonly ChallengeRig _rig;

    public ChallengePlay(ChallengeRig rig, VelmoraChallengeTracker tracker)
    {
        _rig = rig;
        Tracker = tracker;
        tracker.OnChallengeProgressed += () => Progressed++;
        tracker.OnChallengeCompleted += (success, reason) => Outcomes.Add(success ? "win" : "fail " + reason);
    }

    public VelmoraChallengeTracker Tracker { get; }
    public int Progressed { get; private set; }
    public List<string> Outcomes { get; } = new();

    /// <summary>The first outcome, or "open".</summary>
    public string Outcome => Outcomes.Count == 0 ? "open" : Outcomes[0];

    public ChallengePlay Run(string steps)
    {
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var a = step.Split(' ');
            switch (a[0])
            {
                case "go": Tracker.StartChallenge(); break;
                case "s" or "s!": Tracker.OnLapStarted(a[1], Int(a[2]), Float(a[3]), a[0] == "s!"); break;
                case "l" or "l!": Tracker.OnLapCompleted(a[1], Float(a[2]), Float(a[3]), 0, a[0] == "l!"); break;
                case "p": Tracker.OnPumpAction(50); break;
                case "r":
                    _rig.SetRpm(Int(a[1]));
                    Frames(Int(a[2]));
                    break;
                case "w": Frames((int)MathF.Round(Float(a[1]) * 60f)); break;
                default: throw new ArgumentException("unknown step " + step);
            }
        }
        return this;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _rig.Velmora.Kit.Frames(1);
            Tracker.Update();
        }
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static float Float(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
