namespace Quasmir;

public static class GarageCameraTarget
{
    /// <summary>Asked whether a tooltip is showing; the root UI adds its check.</summary>
    public static Func<bool>? CheckForTooltips { get; set; }
}
