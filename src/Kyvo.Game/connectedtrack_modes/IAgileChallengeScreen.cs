using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>
/// The agile screen as the challenges and their manager use it: which cars count, whether the
/// skill takeover runs or the screen is leaving, the completion statistics it gathers, the slot
/// cards, and the win or lose interstitial run on its view.
/// </summary>
public interface IAgileChallengeScreen
{
    /// <summary>True when the uid is one of the player's scanned cars.</summary>
    bool IsCarScanned(string uid);

    bool IsBigSkillActive { get; }

    bool ScreenExiting { get; }

    /// <summary>Adds 1 to a player statistic of the play session.</summary>
    void AddChallengeStat(PlayerStats stat);

    /// <summary>The card of a slot, or none.</summary>
    IAgileChallengeCard? GetChallengeViewBehaviour(int slot);

    /// <summary>Binds a served challenge's snapshot to its slot's card.</summary>
    void SetupChallenge(int slot, AgileChallengeData data);

    /// <summary>The behaviour that runs the screen's routines (its view).</summary>
    Behaviour RoutineHost { get; }

    /// <summary>Shows the win or lose interstitial, then ends the skill takeover.</summary>
    IEnumerator PlayInterstitial(AgileInterstitialState state);
}
