using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The welcome screen's two ways to start: the race in the city or the track with real cars.</summary>
public sealed class PrologueRaceScreenViewBehaviour : QuasmirUIScreenViewBehaviour<PrologueRaceController>
{
    [SerializeField] public Button? CityRaceButton;
    [SerializeField] public Button? PhysicalRaceButton;
}
