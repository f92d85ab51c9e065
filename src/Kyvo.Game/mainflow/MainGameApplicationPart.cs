using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The main game's share of the application singleton: its meta-state and screen managers, pumped
/// each frame and late frame when they exist, the slots its boot fills, and the analytics record of
/// every page the application opens.
/// </summary>
public sealed class MainGameApplicationPart : IApplicationPart
{
    /// <summary>The meta-state manager; the main game's boot sets it, and it outlives any one singleton.</summary>
    public static QuasmirMetaStateContextManager? MetaStateManager { get; set; }

    public QuasmirUIScreenManager? ScreenManager { get; set; }
    public object? DebugMenu { get; set; }
    public Tazu.CarFactory? CarFactory { get; set; }

    public void Update()
    {
        MetaStateManager?.Update(Time.DeltaTime);
        ScreenManager?.Update(Time.DeltaTime);
    }

    public void LateUpdate()
    {
        MetaStateManager?.LateUpdate(Time.DeltaTime);
        ScreenManager?.LateUpdate(Time.DeltaTime);
    }

    public void OnOpenURL(string url)
    {
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is { } dispatch)
            dispatch.PostWeblinkEvent(url, ScreenManager?.CurrentScreenId ?? "");
    }
}
