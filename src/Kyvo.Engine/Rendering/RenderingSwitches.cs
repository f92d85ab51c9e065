using System.Globalization;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// The rendering switches the quality settings recorded, as lines for the debug overlay: each
/// enabled camera's HDR, occlusion culling, lens flare, anti-aliasing and post effects, then the
/// world's shadow and texture-upload settings. Several of them are kept without being drawn, and
/// this is where a developer sees them.
/// </summary>
public static class RenderingSwitches
{
    public static List<string> Describe(World world)
    {
        var lines = new List<string>();
        foreach (var camera in world.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderBy(c => c.Depth))
        {
            var target = camera.TargetTexture is { } t ? $"{t.Width}x{t.Height} texture" : "screen";
            lines.Add($"Camera {camera.GameObject.Name}: to {target}, HDR {OnOff(camera.AllowHdr)}, occlusion culling {OnOff(camera.UseOcclusionCulling)}");
            if (camera.GetComponent<FlareLayer>() is { } flare)
                lines.Add($"  lens flare {OnOff(flare.Enabled)}");
            if (camera.GetComponent<PostProcessLayer>() is { } layer)
                lines.Add($"  anti-aliasing {AntiAliasingName(layer)}");
            if (camera.GetComponent<PostProcessVolume>()?.Profile is { } profile)
                lines.Add("  effects " + string.Join(", ", profile.Effects.Select(e => $"{e.Name} {OnOff(e.IsOn)}")));
        }
        var r = world.Rendering;
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"Shadows {r.Shadows}, {r.ShadowResolution}, distance {r.ShadowDistance:0.#}, near offset {r.ShadowNearPlaneOffset:0.#}, {r.ShadowProjection}, {r.ShadowmaskMode}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"Upload time slice {r.AsyncUploadTimeSlice} ms, buffer {r.AsyncUploadBufferSize} MB, persistent buffer {OnOff(r.AsyncUploadPersistentBuffer)}"));
        return lines;
    }

    public static string AntiAliasingName(PostProcessLayer layer) => layer.AntiAliasing switch
    {
        AntiAliasingMode.FastApproximate => layer.FastApproximateFastMode ? "FXAA (fast)" : "FXAA",
        AntiAliasingMode.SubpixelMorphological => $"SMAA {layer.SubpixelMorphologicalQuality}",
        AntiAliasingMode.Temporal => "TAA",
        _ => "none",
    };

    private static string OnOff(bool on) => on ? "on" : "off";
}
