/*
 * Labels a trigger-area objective; HitTriggerAreaObjective exposes the value but completes alike
 * for both.
 */
namespace Quasmir.Slingshot;

public enum HitTriggerAreaObjectiveType
{
    Hoop = 0,
    HighJump = 1,
}
