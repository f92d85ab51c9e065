using Kyvo.Engine;

namespace Velmora;

/// <summary>
/// The free-play track's car check: every car the runtime sees that the player has not scanned
/// brings the car-not-owned box. Yes leaves the track (its scene is unloaded), so the player is
/// back where a car on the portal is scanned into the garage; no plays on, and free play still
/// times the car's laps.
/// </summary>
public sealed class VelmoraFreePlayCarCheck : Behaviour
{
    [SerializeField] public VelmoraManagerBehaviour? _runtime;

    private VelmoraManagerBehaviour? _subscribed;
    private bool _leaving;

    protected override void Start()
    {
        if (_runtime is not { CurrentGameMode: VelmoraManagerBehaviour.GameMode.FreePlay } runtime)
            return;
        runtime.CarScanned += OnCarScanned;
        _subscribed = runtime;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is { } runtime && runtime.IsAlive())
            runtime.CarScanned -= OnCarScanned;
        _subscribed = null;
    }

    private void OnCarScanned(string uid)
    {
        if (!_leaving)
            VelmoraManagerBehaviour.ShowMessageBoxIfCarNotScanned(uid, LeaveTrack, null);
    }

    private void LeaveTrack()
    {
        if (_leaving || !this.IsAlive())
            return;
        _leaving = true;
        SceneManager.UnloadSceneAsync(GameObject.Scene.Name);
    }
}
