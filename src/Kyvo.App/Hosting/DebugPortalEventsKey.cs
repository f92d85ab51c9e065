using Kyvo.Engine;
using Quasmir;
using Tazu;

namespace Kyvo.App.Hosting;

/// <summary>F8 opens and closes the debug portal events screen over whatever the window shows.</summary>
public sealed class DebugPortalEventsKey : Behaviour
{
    public const string HostName = "Debug Screens";
    public const int SortingOrder = 100;

    private ScreenHost? _host;

    public static DebugPortalEventsKey Create()
    {
        var holder = new GameObject("Debug Portal Events Key") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<DebugPortalEventsKey>();
    }

    public bool Showing => _host?.Showing ?? false;

    public void Toggle()
    {
        _host ??= new ScreenHost(HostName, SortingOrder, keepAcrossScenes: true,
            new UIScreenDefinition(TazuDebugPortalEventsScreenController.ScreenId, TazuDebugPortalEventsScreenController.ViewPath));
        if (_host.Showing)
            _host.Hide();
        else
            _host.Show(TazuDebugPortalEventsScreenController.ScreenId);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F8))
            Toggle();
        _host?.Update(Time.UnscaledDeltaTime);
    }

    // The kit's handlers live as long as the run: the screen takes its own off when it goes.
    protected override void OnDestroy() => _host?.Unload();
}
