using System.Runtime.CompilerServices;

namespace Quasmir;

/// <summary>
/// Ties each UI root to the garage cameras: the drag input asks it whether a pointer is on the UI,
/// the camera target whether a hint is showing under it, and the attract camera fades its screens
/// out and back (the tracked sounds stop as they return).
/// </summary>
public sealed class GarageCameraUIRootLink : IUIRootLink
{
    private readonly ConditionalWeakTable<UIScreenViewManagerBehaviour, Func<bool>> _hintChecks = new();

    // The garage cameras are the game's own code, so every root, the program's and a test's, is tied to them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => UIScreenViewManagerBehaviour.Links.Add(new GarageCameraUIRootLink());

    public void Attach(UIScreenViewManagerBehaviour root)
    {
        var hints = _hintChecks.GetValue(root, r => () => tooltip.AnyActiveUnder(r.Transform));
        CameraInputValidation.ValidateCameraInput += root.HitsUI;
        GarageCameraTarget.CheckForTooltips += hints;
        AttractCameraBehaviour.OnAttractCamStart += root.OnAttractCameraStart;
        AttractCameraBehaviour.OnAttractCamEnd += root.OnAttractCameraEnd;
        AttractCameraBehaviour.OnScreenChange += root.OnAttractCameraScreenChange;
        root.ScreensReturning += StopTrackedSounds;
    }

    public void Detach(UIScreenViewManagerBehaviour root)
    {
        CameraInputValidation.ValidateCameraInput -= root.HitsUI;
        if (_hintChecks.TryGetValue(root, out var hints))
            GarageCameraTarget.CheckForTooltips -= hints;
        AttractCameraBehaviour.OnAttractCamStart -= root.OnAttractCameraStart;
        AttractCameraBehaviour.OnAttractCamEnd -= root.OnAttractCameraEnd;
        AttractCameraBehaviour.OnScreenChange -= root.OnAttractCameraScreenChange;
        root.ScreensReturning -= StopTrackedSounds;
    }

    private static void StopTrackedSounds() => AudioManager.instance?.StopAndReleaseTrackedSounds();
}
