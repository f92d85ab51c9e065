namespace Kyvo.App.Automation;

/// <summary>
/// Every kind of trace record the program writes, in the order the README's trace table lists
/// them. The trace is the program's outside surface, so a kind is added here and in the README
/// together; a test holds the two, and the kinds the code writes, to each other.
/// </summary>
public static class TraceKinds
{
    public static readonly IReadOnlyList<string> All =
    [
        "scene", "pause", "focus", "quit", "window", "signal", "step", "tap", "overlay", "bundle",
        "addressable", "anim-event", "release", "download", "content", "boot", "service", "backend", "definitions", "quality", "portal-state",
        "firmware", "mode", "bootup", "app", "identity", "webview", "reload", "error", "portal-call", "portal-callback",
        "portal-link", "portal-tx", "portal-rx", "kit", "accessory-tx", "accessory-rx", "android",
        "alert", "panel", "screen", "camera", "demo-screen", "messagebox", "vo", "back", "audio",
        "save", "analytics", "car", "showcase", "bank", "sound", "garage-car", "features", "context",
        "hub", "collection", "race", "dino-battle", "garage",
    ];
}
