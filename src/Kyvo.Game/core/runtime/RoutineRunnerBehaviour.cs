using Kyvo.Engine;

namespace Quasmir;

/// <summary>Hosts the routines that plain objects start through <see cref="RoutineRunner"/>.</summary>
public sealed class RoutineRunnerBehaviour : Behaviour;
