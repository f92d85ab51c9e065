/*
 * Lays out the marathon's debug overlay: timer and score cells at _userButtonY, then the set
 * counter and four challenge cells one step further on. While the overlay shows, MarathonManager
 * writes the texts each frame. It blanks the challenge cells first and then lets the challenges
 * manager fill the ones it needs, so nothing from an earlier set lingers.
 */
namespace Quasmir.Slingshot;

/// <summary>The marathon's overlay: its countdown, score, the set in play and the first four challenges of it.</summary>
public sealed class MarathonDebugStats : DebugStats
{
    public readonly DebugText _timer = new("Timer", 0, _userButtonY);
    public readonly DebugText _score = new("Score", 1, _userButtonY);
    public readonly DebugText _challengeIndex = new("Challenge", 0, _userButtonY + 1);
    public readonly DebugText _subChallenge1 = new("", 1, _userButtonY + 1);
    public readonly DebugText _subChallenge2 = new("", 2, _userButtonY + 1);
    public readonly DebugText _subChallenge3 = new("", 3, _userButtonY + 1);
    public readonly DebugText _subChallenge4 = new("", 4, _userButtonY + 1);

    protected override void AddChildDebugTexts() => _all.AddRange([_timer, _score, _challengeIndex, _subChallenge1, _subChallenge2, _subChallenge3, _subChallenge4]);

    public override void Reset()
    {
        base.Reset();
        ResetAllChallengeTitles();
    }

    public DebugText[] GetAllChallenges() => [_subChallenge1, _subChallenge2, _subChallenge3, _subChallenge4];

    /// <summary>
    /// Indices 0 to 3 have a cell; index 4, a fifth challenge, gets null, so callers must cope with
    /// no cell.
    /// </summary>
    public DebugText? GetChallenge(int index) => index switch
    {
        0 => _subChallenge1,
        1 => _subChallenge2,
        2 => _subChallenge3,
        3 => _subChallenge4,
        _ => null,
    };

    /// <summary>
    /// Clears values along with titles, whereas ResetAllChallengeTitles leaves the values standing.
    /// </summary>
    public void ResetAllChallenges()
    {
        foreach (var cell in GetAllChallenges())
            (cell.Title, cell.Value) = ("", "");
    }

    public void ResetAllChallengeTitles()
    {
        foreach (var cell in GetAllChallenges())
            cell.Title = "";
    }
}
