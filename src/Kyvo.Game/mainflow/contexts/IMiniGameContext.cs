using Quasmir.Services;

namespace Quasmir;

/// <summary>A context that runs one of several mini-games; the game mode it reports is the mini-game's.</summary>
public interface IMiniGameContext
{
    MiniGames CurrentMiniGame { get; }
}
