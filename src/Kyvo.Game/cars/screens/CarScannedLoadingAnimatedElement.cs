namespace Quasmir;

/// <summary>The car-scanned screen's waiting panel: the car's picture and names over a turning loader.</summary>
public sealed class CarScannedLoadingAnimatedElement : UIAnimatedElement;
