using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The classic-track hint: how to race on a classic track, and the way on to the raceway.</summary>
public sealed class FennacBinClassicTrackScreenViewBehaviour : UIScreenViewBehaviour<FennacBinClassicTrackScreenController>
{
    public Button? Button;
}
