/*
 * Offers two update modes; an unset field holds Normal, the zero value.
 */
namespace Kyvo.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }
