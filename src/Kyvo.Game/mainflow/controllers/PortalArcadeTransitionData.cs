using Quasmir.Services;

namespace Quasmir;

/// <summary>Entering the portal arcade: the mini-game to run.</summary>
public class PortalArcadeTransitionData : QuasmirMetastateTransitionData
{
    public MiniGames MiniGame;
}
