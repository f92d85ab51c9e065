using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>
/// One visit's play cycle of an arcade game: its scenes, the intro with the high score, the slides
/// the first time, play, the outro, replays, and on leaving the end report and the soft reward the
/// visit's total earned. It knows the game only through its model and its scene behaviour.
/// </summary>
public sealed partial class PortalArcadeGameController(IPortalArcadeGameplayModel model)
{
    public const float MinimumReplayLoadingSeconds = 1.0f;

    private readonly IPortalArcadeGameplayModel _model = model;
    private Routine? _activeRoutine;

    public QuasmirUIScreenManager? ScreenManager { get; set; }

    public MiniGames MiniGame { get; private set; }

    public IPortalArcadeGameplayModel GameplayModel => _model;

    /// <summary>Whether a cycle routine (intro, gameplay or replay) runs now.</summary>
    public bool IsCycleRunning => _activeRoutine is not null;

    public IEnumerator Init(MiniGames miniGame, AsyncRequestResult result)
    {
        MiniGame = miniGame;
        foreach (var name in _model.BaseDefinition.Scenes)
        {
            yield return SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            if (SceneManager.GetSceneByName(name) is not { IsLoaded: true } scene)
            {
                result.SetFailure("");
                yield break;
            }
            if (_model.BaseDefinition.ActiveScene.Length > 0 && _model.BaseDefinition.ActiveScene == name)
                SceneManager.SetActiveScene(scene);
        }
        yield return null;
        if (PortalArcadeGameManagerBehaviour.Instance is not { } manager || !manager.InitGame(miniGame))
        {
            result.SetFailure("");
            yield break;
        }
        var modelResult = new AsyncRequestResult();
        _model.Init(miniGame, modelResult);
        yield return modelResult;
        if (!modelResult.DidSucceed)
        {
            result.SetFailure("");
            yield break;
        }
        yield return null;
        result.SetSuccess();
        _activeRoutine = RoutineRunner.StartRoutine(IntroRoutine(isFirstTime: true));
    }

    public IEnumerator DeInit(AsyncRequestResult result)
    {
        var request = new RequestMiniGameEnd();
        _model.GetResults(request);
        var sent = ApplicationBehaviour.BackendManager?.Send(request, BackendManager.RequestTimeoutMillis);
        var reward = GetReward();
        StopCycle();
        var modelResult = new AsyncRequestResult();
        _model.DeInit(modelResult);
        yield return modelResult;
        // The scenes go whatever the model answered, so a failed visit leaves no playspace behind.
        yield return UnloadScenes();
        if (sent is not null)
        {
            while (!sent.done)
                yield return null;
            // The reward is shown only when the server took the report that pays it.
            if (reward != 0 && sent.ResultCode == ErrorCodes.Success)
                PlayerInventory.PendingNotifications?.Rewards.Add(new RewardData((long)Currencies.Soft, reward));
        }
        if (modelResult.DidSucceed)
            result.SetSuccess();
        else
            result.SetFailure("");
    }

    /// <summary>Unloads every scene of the game's definition that is loaded.</summary>
    public IEnumerator UnloadScenes()
    {
        foreach (var name in _model.BaseDefinition.Scenes)
            if (SceneManager.GetSceneByName(name) is { IsLoaded: true })
                yield return SceneManager.UnloadSceneAsync(name);
    }

    public void Reset()
    {
        StopCycle();
        _activeRoutine = RoutineRunner.StartRoutine(ReplayRoutine());
    }

    public void OnFTUEComplete() => _activeRoutine = RoutineRunner.StartRoutine(GameplayRoutine());

    /// <summary>The soft amounts of every reward tier the visit's total reaches.</summary>
    public int GetReward() => RewardFor(MiniGame, _model.GetCumulativeScore());

    public static int RewardFor(MiniGames miniGame, int total)
    {
        if (ApplicationBehaviour.BackendManager?.Definitions?.MiniGames.GetValueOrDefault(miniGame) is not { } definition)
            return 0;
        var reward = 0;
        foreach (var (threshold, amounts) in definition.Rewards)
            if (total >= threshold)
                reward += amounts.GetValueOrDefault((long)Currencies.Soft);
        return reward;
    }

    private void StopCycle()
    {
        RoutineRunner.StopRoutine(_activeRoutine);
        _activeRoutine = null;
    }
}
