/*
 * Tracks a handle's outcome: None while pending, then one final value.
 */
namespace Kyvo.Engine.Catalogue;

public enum AsyncOperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
