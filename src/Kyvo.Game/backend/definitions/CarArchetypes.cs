/*
 * Definitions files write these names, so renaming one breaks them.
 */
namespace Quasmir.Services;

public enum CarArchetypes
{
    Drift = 0,
    Power = 1,
    Speed = 2,
    Stunt = 3,
}
