/*
 * Bit flags separating first-completion rewards from repeat ones; both together make 3.
 */
namespace Quasmir.Services;

[Flags]
public enum CareerRewardCategories
{
    Once = 1,
    Repeat = 2,
}
