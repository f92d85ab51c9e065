namespace Kyvo.Engine.Rendering;

/// <summary>
/// A world's callbacks run before its cameras draw: once a frame for every enabled camera, in
/// drawing order, after the camera drivers have placed them. Headless worlds run them too, so what
/// follows a camera's view follows it the same with or without a window.
/// </summary>
public sealed class CameraRenderCallbacks
{
    private readonly List<Action<Camera>> _callbacks = new();
    private Action<Camera>[] _running = [];

    public int Count => _callbacks.Count;

    public void Add(Action<Camera> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
    }

    /// <summary>Removes the latest addition of that callback; removing one never added does nothing.</summary>
    public void Remove(Action<Camera> callback)
    {
        var index = _callbacks.LastIndexOf(callback);
        if (index >= 0)
            _callbacks.RemoveAt(index);
    }

    /// <summary>Calls every callback for every enabled camera; one that throws is logged and the rest still run.</summary>
    internal void Run(World world)
    {
        if (_callbacks.Count == 0)
            return;
        var cameras = world.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray();
        if (_running.Length != _callbacks.Count)
            _running = new Action<Camera>[_callbacks.Count];
        _callbacks.CopyTo(_running);
        var callbacks = _running;
        foreach (var camera in cameras)
            foreach (var callback in callbacks)
                world.Guard(() => callback(camera), "camera before-render callback");
    }
}
