/*
 * Lights a card's rank stars by one of two routes, chosen by card._showStarsOverTime: switching
 * each star object on or off directly, or starting one timed routine per earned star that plays a
 * burst animation. The routines join the caller's list, which lets the card stop them.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A car card's rank stars: shown at once, or bursting in one after another.</summary>
internal sealed class CarCardStars(CarRepresentationViewBehaviour card)
{
    public void Fill(CarData car, List<Routine> routines)
    {
        for (var i = 0; i < card._rankStars.Count; i++)
        {
            if (card._showStarsOverTime)
            {
                if (i < car.Rank)
                    routines.Add(RoutineRunner.StartRoutine(ShowStar(i)));
            }
            else
            {
                card._rankStars[i].GameObject.SetActive(i < car.Rank);
            }
        }
    }

    private IEnumerator ShowStar(int star)
    {
        // Staggers the bursts: star 0 waits 0 seconds, star 2 waits 0.8.
        yield return new WaitForSeconds(star * 0.4f);
        // The star may be gone after the wait, so it is checked again; the animator sits on its
        // parent.
        if (star < card._rankStars.Count && card._rankStars[star].IsAlive() && card._rankStars[star].Transform.Parent?.GameObject.GetComponent<Animator>() is { } animator)
            animator.Play(CarRepresentationViewBehaviour.StarBurstState);
    }
}
