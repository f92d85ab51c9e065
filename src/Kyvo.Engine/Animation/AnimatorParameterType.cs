/*
 * Kinds a setter must match, except that SetBool also accepts a Trigger.
 */
namespace Kyvo.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
