namespace Quasmir;

/// <summary>The race screen's controller; the screen takes no input of its own until the race HUD's controls join it.</summary>
public sealed class RaceScreenController : QuasmirUIScreenController<RaceScreenViewBehaviour, GameplayMetaStateContext>
{
}
