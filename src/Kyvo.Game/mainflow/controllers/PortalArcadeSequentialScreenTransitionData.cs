namespace Quasmir;

/// <summary>A screen sequence that leads into an arcade game; its screens tell it apart from other sequences.</summary>
public class PortalArcadeSequentialScreenTransitionData : QuasmirSequentialScreenTransitionData;
