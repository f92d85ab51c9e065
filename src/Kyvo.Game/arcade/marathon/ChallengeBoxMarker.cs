using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>Marks a box of a box challenge.</summary>
public sealed class ChallengeBoxMarker : Behaviour
{
}
