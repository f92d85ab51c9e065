using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Tazu;

/// <summary>
/// The main game's car loading over the shell's car factory: cars named by product number are
/// looked up in the main game's definitions; a car whose bundle holds no car definition sends the
/// player back to the front end.
/// </summary>
public static class MainGameCarLoading
{
    private static void ReturnToFrontend()
    {
        var transition = new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = LoadingScreenController.RotatingSetup },
            ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION,
        };
        ApplicationBehaviour.QuasmirMetaStateManager?.EnterContext(MetaStateContextType.Frontend, transition, null);
    }

    private static IEnumerator LoadCar(CarFactory factory, AssetManagerContext context, CarDefinition? car, long apn, Transform? parent, AsyncRequestResult<LoadCarRoutineRequestResult> result)
    {
        if (car is null || string.IsNullOrEmpty(car.AssetBundleName))
        {
            Debug.LogWarning($"Car {apn}: no car definition names its bundle; it cannot be shown.");
            result.SetFailure("");
            yield break;
        }
        var request = new DataRequest();
        yield return factory.LoadCarAssetBundlesAndReturnDefinition(context, car.AssetBundleName, request, null);
        if (request.hasFatalError)
        {
            Debug.LogWarning($"Car {apn} ({car.AssetBundleName}): {request.error}");
            result.SetFailure("");
            ReturnToFrontend();
            yield break;
        }
        var definition = request.data as CarAssetsDefinition;
        if (factory.InstantiateCar(definition, parent) is not { } instance)
        {
            result.SetFailure("");
            yield break;
        }
        result.SetSuccess(new LoadCarRoutineRequestResult
        {
            CarInstance = instance,
            EngineCharacter = definition!.EngineCharacter,
            EngineSoundBank = definition.EngineSoundBank,
            EngineSoundEvent = definition.EngineSoundEvent,
        });
    }

    private static CarDefinition? FindCar(long apn)
    {
        CarDefinition? car = null;
        ApplicationBehaviour.BackendManager?.Definitions?.Cars.TryGetValue(apn, out car);
        return car;
    }

    private static IEnumerator LoadCarMetaGameEffects(AssetManagerContext context, CarDefinition? car, Transform parent, AsyncRequestResult<LoadCarMetaGameEffectsRoutineRequestResult> result)
    {
        if (string.IsNullOrEmpty(car?.MetaGameEffectsAssetBundleName))
        {
            result.SetFailure("");
            yield break;
        }
        var handle = context.InstantiateAddressableAsync(car.MetaGameEffectsAssetBundleName, parent);
        yield return handle;
        if (handle.Result is not { } effect)
        {
            Debug.LogWarning($"Car {car.APN}: its effect object did not load: {handle.Error}");
            context.ReleaseAddressable(handle);
            result.SetFailure("");
            yield break;
        }
        effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        effect.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        effect.Transform.LocalScale = System.Numerics.Vector3.One;
        result.SetSuccess(new LoadCarMetaGameEffectsRoutineRequestResult { EffectInstance = effect.GetComponent<MetaGameEffect>() });
    }

    extension(CarFactory factory)
    {
        /// <summary>
        /// Loads the car of a product number (looked up in the main game's definitions) under the
        /// parent, through the context. A bundle without a car definition fails the result and sends
        /// the player back to the front end's physical play screen, behind the rotating loading screen.
        /// </summary>
        public AsyncRequestResult<LoadCarRoutineRequestResult> LoadCarAsync(AssetManagerContext context, long apn, Transform? parent)
        {
            var result = new AsyncRequestResult<LoadCarRoutineRequestResult>();
            RoutineRunner.StartRoutine(LoadCar(factory, context, FindCar(apn), apn, parent, result));
            return result;
        }

        /// <summary>Lets the car's bundles go (its family bundle too, when there is one).</summary>
        public IEnumerator ReleaseCarAsync(AssetManagerContext context, long apn)
        {
            if (FindCar(apn) is not { AssetBundleName.Length: > 0 } car)
                yield break;
            yield return RoutineRunner.StartRoutine(context.ReleaseBundleAsync(car.AssetBundleName));
            var sharedName = CarFactory.GenerateSharedBundleName(car.AssetBundleName);
            if (factory.HasAssetBundle(sharedName))
                yield return RoutineRunner.StartRoutine(context.ReleaseBundleAsync(sharedName));
        }

        /// <summary>
        /// Puts the car's effect object (its definition's addressable key) under the parent, held by the
        /// context; the car is looked up in the main game's definitions. Fails with an empty message
        /// when the car has no effect object or it cannot be made.
        /// </summary>
        public AsyncRequestResult<LoadCarMetaGameEffectsRoutineRequestResult> LoadCarMetaGameEffectsAsync(AssetManagerContext context, long apn, Transform parent)
        {
            return factory.LoadCarMetaGameEffectsAsync(context, FindCar(apn), parent);
        }

        /// <summary>The same for a car definition at hand, where no main-game definitions are loaded.</summary>
        public AsyncRequestResult<LoadCarMetaGameEffectsRoutineRequestResult> LoadCarMetaGameEffectsAsync(AssetManagerContext context, CarDefinition? car, Transform parent)
        {
            var result = new AsyncRequestResult<LoadCarMetaGameEffectsRoutineRequestResult>();
            RoutineRunner.StartRoutine(LoadCarMetaGameEffects(context, car, parent, result));
            return result;
        }
    }
}
