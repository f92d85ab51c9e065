namespace Quasmir;

/// <summary>
/// What the skill cards' prompt remembers for the whole run (kept in the world's services): whether
/// any skill card has been bound yet, so only the very first one of a first game lights at once.
/// </summary>
public sealed class SkillChallengePromptHistory
{
    public bool StartedOnce { get; set; }
}
