/*
 * Sets up what the camera tests share: a world, a headless host with a fixed time step, and a real
 * camera whose driver blends over 0.1 s by default. A test adds virtual cameras, runs frames on
 * the host, then reads the camera or the trace.
 */
using System.Numerics;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;

namespace Kyvo.Engine.Tests.Rendering.Cameras;

/// <summary>A world with a real camera under a driver, virtual cameras made on request, and the trace kept.</summary>
internal sealed class CameraRig
{
    public CameraRig(float step = 1f / 60f)
    {
        World = new World();
        Host = new HeadlessHost(World, step);
        // The sink is static, so the newest rig receives the trace lines.
        Trace.Sink = TraceLog;
        var main = new GameObject("Main Camera");
        Camera = main.AddComponent<Camera>();
        Driver = main.AddComponent<CameraDriver>();
        Driver.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.1f);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public CameraDriver Driver { get; }

    public MemoryTraceSink TraceLog { get; } = new();

    public VirtualCamera Add(string name, int priority, Vector3 position = default, float fieldOfView = 60f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting, so the position is relative to the parent when there is one.
        go.Transform.LocalPosition = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// Read afresh from the log on each use, in the order written.
    /// </summary>
    public IEnumerable<(string? Live, float Blend)> CameraLines
        => TraceLog.OfKind("camera").Select(f => ((string?)f["live"], (float)f["blend"]!));

}
