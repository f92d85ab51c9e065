using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Kyvo.App.Demos;

/// <summary>
/// Registers the test view's cameras with the camera effects manager as a game mode would, makes
/// the first one active, and lets the C key make the next one active.
/// </summary>
public sealed class TestViewCameras : Behaviour
{
    public List<Camera> Cameras { get; set; } = new();

    /// <summary>The camera made active first, then the one active now.</summary>
    public int ActiveIndex { get; set; }

    public bool Registered { get; private set; }

    protected override void Update()
    {
        // The manager is made part-way through the start-up, possibly after this scene started.
        if (!Registered)
            TryRegister();
        if (Registered && Input.GetKeyDown(KeyCode.C))
            Next();
    }

    private void TryRegister()
    {
        if (CameraEffectsManager.Instance is not { } manager || Cameras.Count == 0)
            return;
        foreach (var camera in Cameras)
            manager.RegisterSceneCamera(camera);
        ActiveIndex = Math.Clamp(ActiveIndex, 0, Cameras.Count - 1);
        manager.SetActiveCamera(Cameras[ActiveIndex]);
        Registered = true;
    }

    public void Next()
    {
        if (!Registered || CameraEffectsManager.Instance is not { } manager)
            return;
        ActiveIndex = (ActiveIndex + 1) % Cameras.Count;
        manager.SetActiveCamera(Cameras[ActiveIndex]);
    }

    protected override void OnDestroy()
    {
        if (CameraEffectsManager.Instance is { } manager)
            foreach (var camera in Cameras)
                manager.UnregisterSceneCamera(camera);
    }
}
