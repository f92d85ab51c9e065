using Quasmir.Services;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

/// <summary>The game a scene behaviour stands for, as its gameplay model drives it.</summary>
public interface IPortalArcadeGame<in TPortalArcadeGameDefinition> where TPortalArcadeGameDefinition : PortalArcadeGameDefinition
{
    event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete;

    void SetGameDefinition(TPortalArcadeGameDefinition definition);

    void SetScreenController(SlingshotScreenController? hud);

    void Init();

    void StartGameplay();

    int GetHighestScore();

    int GetCumulativeScore();

    void GetResults(RequestMiniGameEnd data);
}
