namespace Kyvo.Platform.Android;

/// <summary>Location services on the desktop: a switch (on by default) set by settings, script or panel.</summary>
public sealed class DesktopLocationService : ILocationService
{
    private volatile bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public string? CallbackObjectName { get; private set; }

    public bool HasContext { get; private set; }

    public void SetCallbackObjectName(string? name) => CallbackObjectName = name;

    public void SetContext(object? activity) => HasContext = activity is not null;

    public bool IsLocationEnabled() => _enabled;
}
