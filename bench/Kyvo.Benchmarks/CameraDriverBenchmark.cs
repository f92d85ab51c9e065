using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;

namespace Kyvo.Benchmarks;

/// <summary>
/// A headless frame of a rig of 20 virtual cameras (plain ones aiming at a car, an orbit camera, a
/// dolly rider and a mixing camera of two) under one camera driver: off (the frame's own cost),
/// showing one camera, or in the middle of a blend between two aimed cameras.
/// </summary>
[MemoryDiagnoser]
public class CameraDriverBenchmark
{
    private HeadlessHost _host = null!;
    private CameraDriver _driver = null!;

    [Params("off", "showing", "blending")]
    public string Driver { get; set; } = "showing";

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        _host = new HeadlessHost(world);
        var car = new GameObject("Car").Transform;
        var main = new GameObject("Main Camera");
        main.AddComponent<Camera>();
        _driver = main.AddComponent<CameraDriver>();
        // A blend that never ends keeps both sides worked out every frame.
        _driver.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1e9f);
        VirtualCamera? second = null;
        for (var i = 0; i < 15; i++)
        {
            var camera = new GameObject($"Cam {i}").AddComponent<VirtualCamera>();
            camera.Transform.Position = new Vector3(MathF.Cos(i) * 10f, 3f, MathF.Sin(i) * 10f);
            camera.LookAt = car;
            camera.Priority = i == 0 ? 100 : i;
            if (i == 1)
                second = camera;
        }
        var orbit = new GameObject("Orbit").AddComponent<OrbitCamera>();
        orbit.LookAt = car;
        orbit.XAxis.InputValue = 0.2f;
        var path = new GameObject("Rail").AddComponent<DollyPath>();
        path.Kind = DollyPathKind.Smooth;
        path.Waypoints = [new(-10, 2, 5), new(0, 3, 9), new(10, 2, 5)];
        var cart = new GameObject("Cart").AddComponent<DollyCart>();
        cart.Path = path;
        cart.Position = 0.3f;
        var rider = new GameObject("Rider").AddComponent<VirtualCamera>();
        rider.Transform.SetParent(cart.Transform, worldPositionStays: false);
        rider.LookAt = car;
        var mixer = new GameObject("Mixer").AddComponent<MixingCamera>();
        for (var i = 0; i < 2; i++)
        {
            var child = new GameObject($"Mixed {i}").AddComponent<VirtualCamera>();
            child.Transform.SetParent(mixer.Transform, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector3(i * 4f, 2f, -8f);
            child.LookAt = car;
            mixer.SetWeight(i, 0.5f);
        }
        _driver.Enabled = Driver != "off";
        _host.RunFrames(2);
        if (Driver == "blending")
        {
            second!.Priority = 200;
            _host.RunFrame();
        }
    }

    [Benchmark(Description = "one headless frame, 20 virtual cameras")]
    public void Frame() => _host.RunFrame();
}
