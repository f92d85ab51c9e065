using Quasmir.Services;

namespace Quasmir;

/// <summary>What the car selection before physical play is handed: the mini-game the chosen car will play, when there is one.</summary>
public sealed class PreVelmoraCarSelectTransitionData : UITransitionData
{
    public MiniGames? MiniGame;
}
