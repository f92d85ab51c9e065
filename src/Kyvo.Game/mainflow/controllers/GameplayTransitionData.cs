namespace Quasmir;

/// <summary>Entering the digital race.</summary>
public class GameplayTransitionData : QuasmirMetastateTransitionData;
