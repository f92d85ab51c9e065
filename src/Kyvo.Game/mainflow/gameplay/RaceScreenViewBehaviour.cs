using Gameplay;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The screen over the digital race. Its race parts show from the start of the race and the rival
/// indicator until the finish; the speedometer, boost bar and progress bar join it with the race HUD.
/// </summary>
public sealed class RaceScreenViewBehaviour : UIScreenViewBehaviour<RaceScreenController>, IRaceScreenView
{
    public GameObject? raceUiParent;
    public GameObject? rivalIndicator;

    public GameObject? RaceUiParent => raceUiParent;

    public GameObject? RivalIndicator => rivalIndicator;

    protected override void OnStart()
    {
        if (GameplayDirector.instance is { } director)
            director.raceView = this;
    }
}
