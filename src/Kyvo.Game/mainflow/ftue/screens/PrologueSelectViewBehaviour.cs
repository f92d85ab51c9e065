using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The welcome screen's two ways to start: the city career or the track.</summary>
public sealed class PrologueSelectViewBehaviour : UIScreenViewBehaviour<PrologueSelectController>
{
    [SerializeField] public Button? CityButton;
    [SerializeField] public Button? TrackButton;
}
