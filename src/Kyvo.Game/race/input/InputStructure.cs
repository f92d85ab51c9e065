using System.Numerics;
using Kyvo.Engine;

namespace Gameplay;

/// <summary>One logged touch-down or lift-off of a finger: where, when (game time, seconds) and how far it had moved.</summary>
public readonly record struct InputStructure(Vector2 position, Vector3 deltaPos, float deltaTime, float timeStamp, TouchPhase phase);
