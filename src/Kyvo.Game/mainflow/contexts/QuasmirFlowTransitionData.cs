namespace Quasmir;

/// <summary>A return point on a context's flow stack: the screen, the data it had, and the action that returns to it.</summary>
public readonly record struct QuasmirFlowTransitionData(string Identifier, UITransitionData? Data, UIActions BackAction);
