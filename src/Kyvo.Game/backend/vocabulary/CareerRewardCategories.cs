namespace Quasmir.Services;

/// <summary>When a challenge reward is given: the first completion, or later ones.</summary>
[Flags]
public enum CareerRewardCategories
{
    Once = 1,
    Repeat = 2,
}
