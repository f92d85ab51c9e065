namespace Quasmir;

/// <summary>Entering the connected-track campaign event; only the loading screen is set up.</summary>
public class VelmoraTransitionData : QuasmirMetastateTransitionData;
