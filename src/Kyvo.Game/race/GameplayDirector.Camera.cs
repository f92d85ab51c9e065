/*
 * Sets up the cameras of a race. InitialiseRoutine first calls CreateAndRegisterSceneCamera, which
 * makes the follow camera and fills gameplayCamera from the prefab, and then
 * HookUpCameraToTimelines, which starts from that field to find the driver it binds. The follow
 * camera goes back to the routine, which hands it to the GameplayCameraSystem, even when the
 * prefab is missing.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;
using Kyvo.Engine.Rendering.PostProcessing;
using Quasmir;

namespace Gameplay;

public sealed partial class GameplayDirector
{
    public const string FollowCameraName = "VirtualCarFollowerCamera";
    public const int FollowCameraPriority = 50;
    public const string GameplayCameraPrefab = "Prefabs/GameplayCameraPrefab";

    /// <summary>The stream name of the camera track in the start and end sequences, which drives the race camera.</summary>
    public const string CameraRigTrackName = "Race Camera";

    /// <summary>The follow camera, and the race camera that the rig's driver blends the live virtual camera into.</summary>
    private VirtualCamera CreateAndRegisterSceneCamera()
    {
        var follow = new GameObject(FollowCameraName).AddComponent<VirtualCamera>();
        follow.Priority = FollowCameraPriority;
        if (Resources.Load<GameObject>(GameplayCameraPrefab) is { } template)
        {
            var instance = EngineObject.Instantiate(template);
            gameplayCamera = instance.GetComponentInChildren<Camera>(true);
            var driver = instance.GetComponent<CameraDriver>() ?? instance.AddComponent<CameraDriver>();
            driver.CustomBlends = race?.GetBlendSettings();
            if (lighting is not null)
            {
                // The volume gets a copy, so it does not share the profile object that the
                // lighting holds.
                if (instance.GetComponentInChildren<PostProcessVolume>(true) is { } volume && lighting.PostProcessProfile is { } profile)
                    volume.Profile = profile.Copy();
                // These run after the profile is assigned, so the base values are stored with the
                // race's own profile in place.
                instance.GetComponentInChildren<PostProcessAnimationBehaviour>(true)?.StorePostProcessBaseValues();
                instance.GetComponentInChildren<PostProcessCameraFX>(true)?.StoreBaseValues();
            }
        }
        else
            Debug.LogError($"The race camera '{GameplayCameraPrefab}' is not part of the content.");
        if (CameraEffectsManager.Instance is { } effects && gameplayCamera is not null)
        {
            effects.RegisterSceneCamera(gameplayCamera);
            effects.SetActiveCamera(gameplayCamera);
        }
        return follow;
    }

    /// <summary>Binds the race camera track of the start and end sequences to the race camera's driver.</summary>
    private void HookUpCameraToTimelines()
    {
        // The driver sits on the root of the prefab's instance and the camera may be a child of
        // it, so the search goes upwards.
        var driver = gameplayCamera?.GetComponentInParent<CameraDriver>();
        if (driver is null)
            return;
        foreach (var sequenceObject in new[] { GameplayInitialiser.startCameraAnimObject, GameplayInitialiser.endCameraAnimObject })
        {
            // A sequence object that is absent, destroyed or without a sequence to play is
            // skipped, and the other one is still bound.
            if (!sequenceObject.IsAlive() || sequenceObject!.GetComponentInChildren<SequencePlayer>(true) is not { Sequence: { } sequence } player)
                continue;
            foreach (var output in sequence.Outputs)
                if (string.Equals(output.StreamName, CameraRigTrackName, StringComparison.Ordinal))
                    player.SetBinding(output.SourceObject, driver);
        }
    }
}
