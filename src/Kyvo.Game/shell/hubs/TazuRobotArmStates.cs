namespace Tazu;

/// <summary>
/// The animator states a hub's arms play: the entry, the ready state the entry runs into and the
/// exit, all on one layer, and every state the hub registers, by layer.
/// </summary>
public sealed record TazuRobotArmStates(
    int AnimatorLayerCount, int Layer, string Entry, string Ready, string Exit, IReadOnlyList<(int Layer, string State)> Registered);
