using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;
using Tazu;

namespace Gameplay;

public static partial class GameplayInitialiser
{
    /// <summary>Loads the player's and then the opponent's car model through the car factory and makes each ready for the race.</summary>
    private static IEnumerator SetupCarsForGameplay(AsyncRequestResult result)
    {
        var s = S;
        s.carVisuals = new GameplayCarVisualsContainer?[2];
        s.carVisualEffects = new CarVisualEffectsSystem?[2];
        var player = DataManager.Global.Get<CarInstanceData?>(Keys.RACE_PLAYER_CAR);
        DataManager.Global.TryGet<OpponentData>(Keys.RACE_CHALLENGER_DATA, out var opponent);
        if (ApplicationBehaviour.CarFactory is not { } factory)
        {
            result.SetFailure(PlayerCarFailedMessage + System.Environment.NewLine + "There is no car factory.");
            yield break;
        }
        var context = AssetManagerContext.BaseLayerAssetManagerContext;
        var playerLoad = factory.LoadCarAsync(context, player?.APN ?? 0, s.loadedObjectsParent?.Transform);
        while (!playerLoad.IsDone)
            yield return null;
        if (!playerLoad.DidSucceed || playerLoad.Data?.CarInstance is not { } playerModel)
        {
            result.SetFailure(PlayerCarFailedMessage + System.Environment.NewLine + playerLoad.ErrorMessage);
            yield break;
        }
        s.carVisuals[0] = PrepareModel(playerModel, 0);
        yield return MakeEngineSound(playerLoad.Data);
        s.carAudioControllerInitialisers =
        [
            new CarAudioController.CarAudioControllerInitialiser { EngineSound = playerLoad.Data.EngineSound, EngineCharacter = playerLoad.Data.EngineCharacter },
            new CarAudioController.CarAudioControllerInitialiser(),
        ];

        var opponentLoad = factory.LoadCarAsync(context, opponent.APN, s.loadedObjectsParent?.Transform);
        while (!opponentLoad.IsDone)
            yield return null;
        if (!opponentLoad.DidSucceed || opponentLoad.Data?.CarInstance is not { } opponentModel)
        {
            result.SetFailure(OpponentCarFailedMessage + System.Environment.NewLine + opponentLoad.ErrorMessage);
            yield break;
        }
        s.carVisuals[1] = PrepareModel(opponentModel, 1);
        SetupCameraLookAt(s.carVisuals[0]!.rootObject);
        result.SetSuccess();
    }

    /// <summary>
    /// The player's engine event instance, from the bank and event the car names. A bank of its own
    /// is loaded first; a global bank is not waited for (it loads at start), so the race's set-up
    /// takes the same frames however fast the loading threads are.
    /// </summary>
    private static IEnumerator MakeEngineSound(LoadCarRoutineRequestResult car)
    {
        if (!AudioManager.HasLiveInstance || string.IsNullOrEmpty(car.EngineSoundEvent))
            yield break;
        var audio = AudioManager.instance!;
        if (!string.IsNullOrEmpty(car.EngineSoundBank) && !audio.GlobalBanks.Contains(car.EngineSoundBank))
        {
            var bank = audio.LoadSoundbankAsync(car.EngineSoundBank);
            while (!bank.isDone)
                yield return null;
        }
        var sound = new AudioManagerSound(car.EngineSoundEvent, AudioManagerSound.Category.Engine);
        car.EngineSound = sound.HasValidInstance ? sound : null;
    }

    /// <summary>Index 0 is the player's car: its boost effects take the player's colours.</summary>
    private static GameplayCarVisualsContainer PrepareModel(GameObject model, int index)
    {
        var container = ReparentVisualsGameObject(model);
        container.rootObject!.GetComponentInChildren<CarParticleControllerBehaviour>(true)?.SpawnAllParticles(false);
        if (container.rootObject.GetComponentInChildren<CarVisualEffectsSystem>(true) is { } effects)
        {
            effects.SpawnEffects(container.carBodyVisualsObject, index == 0);
            S.carVisualEffects![index] = effects;
        }
        return container;
    }

    /// <summary>
    /// A new root in the model's place carrying the body and, beside it, the model's former
    /// children, so the race can move the body and the wheels apart.
    /// </summary>
    public static GameplayCarVisualsContainer ReparentVisualsGameObject(GameObject model)
    {
        var container = new GameplayCarVisualsContainer { carBodyVisualsObject = model };
        var root = new GameObject(model.Name);
        model.Name += VisualsSuffix;
        var rootTransform = root.Transform;
        var modelTransform = model.Transform;
        rootTransform.SetParent(modelTransform.Parent, false);
        rootTransform.LocalPosition = modelTransform.LocalPosition;
        rootTransform.LocalScale = modelTransform.LocalScale;
        rootTransform.LocalRotation = modelTransform.LocalRotation;
        modelTransform.SetParent(rootTransform, true);
        var count = modelTransform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = modelTransform.GetChild(0);
            child.SetParent(rootTransform, true);
            if (string.Equals(child.GameObject.Name, CarWheelConsts.WheelRootName, StringComparison.Ordinal))
                container.wheelsObject = child.GameObject;
        }
        container.rootObject = root;
        return container;
    }
}
