using System.Collections;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>The arcade's handle on one mini-game: the controller drives every game through it.</summary>
public interface IPortalArcadeGameplayModel
{
    event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete;

    PortalArcadeGameDefinition BaseDefinition { get; }

    void Init(MiniGames miniGame, AsyncRequestResult result);

    void DeInit(AsyncRequestResult result);

    IEnumerator Reset();

    void GetResults(RequestMiniGameEnd data);

    int GetHighestScore();

    int GetCumulativeScore();

    void StartGameplay();

    ScreenEnums GetFTUEScreenId();
}
