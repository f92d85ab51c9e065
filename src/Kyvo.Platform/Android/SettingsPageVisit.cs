using Kyvo.Engine;

namespace Kyvo.Platform.Android;

/// <summary>The player's stay on a settings page: gives the focus back once the time is up.</summary>
public sealed class SettingsPageVisit : Behaviour
{
    private float _start;

    public float Away { get; set; }

    protected override void Awake() => _start = Time.UnscaledTime;

    protected override void Update()
    {
        if (Time.UnscaledTime - _start < Away)
            return;
        World.Current.SetFocus(true);
        Destroy(GameObject);
    }
}
