/*
 * Stands in for the agile screen and its slot cards, so that challenge tests can read back what
 * the manager and its challenges asked of them. RecordingScreen holds three cards, one per slot,
 * and hands them out by slot number; a big card hangs on slot 0, the skill slot. Cards keep show
 * and hide calls in order but only the latest progress and remaining amount. Tests steer the
 * challenges through Scanned, IsBigSkillActive and ScreenExiting, and read the other members
 * afterwards.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>A slot card that writes down what its challenge asks of it.</summary>
internal sealed class RecordingCard(bool big = false) : IAgileChallengeCard
{
    public readonly List<string> Calls = new();
    public RecordingCard? Big { get; init; }
    /// <summary>
    /// Starts at -1, as Remaining does, so that a test can tell a card that was never updated from
    /// one that was given 0.
    /// </summary>
    public int Progress { get; private set; } = -1;
    public float Remaining { get; private set; } = -1;
    public bool CompletedLook { get; private set; }

    public void ShowChallenge() => Calls.Add("show");
    public void HideChallenge() => Calls.Add("hide");
    public void UpdateProgress(int currentProgress) => Progress = currentProgress;
    public void SetToCompletedState() => CompletedLook = true;
    public void HideBigChallenge() => Calls.Add("hide-big");
    /// <summary>
    /// The starting amount and later updates land in the same property, so a test sees whichever
    /// came last.
    /// </summary>
    public void SetSkillRemainingStartAmount(float startingValue) => Remaining = startingValue;
    public void UpdateSkillRemaining(float value) => Remaining = value;
    public IAgileChallengeCard? BigSkillView => Big;
    public bool IsBigSkill => big;
    public string AudioEnduranceComplete => "event:/UI/UI_Open_Challenges";
    public string AudioSkillChallengeProgress => "event:/Slingshot/TotalScoreIncrease";
    public string AudioSkillChallengeFailed => "event:/UI/UI_Generic_Unavailable";
    public string AudioSkillChallengeWin => "event:/UI/UI_Race_Win";
    public string AudioSkillChallengeTimer => "event:/UI/UI_Shop/UI_Shop_Counter_Beep";
    public string AudioSkillChallengePump => "event:/UI/UI_Skill_Pump";
    public AudioManager.VOSoundGroup VOEnduranceComplete { get; } = new("event:/VO/BuildTrack/VO_Built_ChallengeCompleteRandomised", 0);
    public AudioManager.VOSoundGroup VOSkillChallenge1Left { get; } = new("event:/VO/BuildTrack/VO_Built_OneLeft", 0);
    public AudioManager.VOSoundGroup VOSkillChallenge5Left { get; } = new("event:/VO/VO_E_18", 0);
}

/// <summary>The agile screen as its challenges see it: its scanned cars, its cards and what they report to it.</summary>
internal sealed class RecordingScreen : IAgileChallengeScreen
{
    /// <summary>
    /// Only car-1 counts as scanned at the start, so a lap by any other uid tests the unscanned
    /// case. The comparison is case-sensitive.
    /// </summary>
    public readonly HashSet<string> Scanned = new(StringComparer.Ordinal) { "car-1" };
    public readonly RecordingCard[] Cards;
    public readonly List<PlayerStats> Stats = new();
    public readonly List<AgileInterstitialState> Interstitials = new();
    /// <summary>
    /// Keyed by slot, so serving a slot again overwrites its entry and Count gives the slots
    /// served, not the number of servings.
    /// </summary>
    public readonly Dictionary<int, AgileChallengeData> Served = new();

    public RecordingScreen()
    {
        var big = new RecordingCard(big: true);
        Cards = [new RecordingCard { Big = big }, new RecordingCard(), new RecordingCard()];
        RoutineHost = new GameObject("AgileScreen").AddComponent<RoutineHostBehaviour>();
    }

    /// <summary>
    /// Never null, since the constructor gives the first card its big one.
    /// </summary>
    public RecordingCard BigCard => Cards[0].Big!;
    public bool IsCarScanned(string uid) => Scanned.Contains(uid);
    public bool IsBigSkillActive { get; set; }
    public bool ScreenExiting { get; set; }
    public void AddChallengeStat(PlayerStats stat) => Stats.Add(stat);
    public IAgileChallengeCard? GetChallengeViewBehaviour(int slot) => Cards[slot];
    public void SetupChallenge(int slot, AgileChallengeData data) => Served[slot] = data;
    public Behaviour RoutineHost { get; }

    public IEnumerator PlayInterstitial(AgileInterstitialState state)
    {
        // As an iterator, this body runs only once the routine is advanced, so an interstitial
        // that is requested but never run leaves no record.
        Interstitials.Add(state);
        yield break;
    }

    /// <summary>
    /// Adds nothing of its own; it gives the screen object a concrete component for challenge
    /// routines to run on.
    /// </summary>
    public sealed class RoutineHostBehaviour : Behaviour;
}
