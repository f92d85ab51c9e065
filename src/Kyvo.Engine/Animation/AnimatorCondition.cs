/*
 * One transition test on a named parameter; If and IfNot ignore Threshold.
 */
namespace Kyvo.Engine.Animation;

public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
