namespace Quasmir;

/// <summary>The garage car's loading screen; its parts (the car's name among them) are laid out in its view.</summary>
public sealed class GarageCarLoadingScreenViewBehaviour : QuasmirUIScreenViewBehaviour<GarageCarLoadingScreenController>;
