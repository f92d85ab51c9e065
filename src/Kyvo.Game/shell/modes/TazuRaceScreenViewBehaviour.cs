/*
 * Passes the fraction and visibility that the race screen's controller sets on each update to a
 * fill bar. Without a bar in the scene both calls do nothing.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>The race screen's view: its time-left bar.</summary>
public sealed class TazuRaceScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuRaceScreenController>
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private TazuUIFillBarBehaviour? _timerFillBar;
#pragma warning restore CS0649

    public TazuUIFillBarBehaviour? TimerFillBar => _timerFillBar;

    public void SetTimerFillBar(float fraction) => _timerFillBar?.SetFill(fraction);

    public void SetTimerFillBarVisible(bool visible, bool instant) => _timerFillBar?.SetState(visible, instant);
}
