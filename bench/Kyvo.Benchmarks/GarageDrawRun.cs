/*
 * Builds a fixed scene in code, runs it in a window for a set number of frames and prints
 * statistics of the time between updates. Run sets up the world and the scene, adds a FrameTimer
 * behaviour and a ScenePass, and lets the host run to its frame limit. Afterwards it reads the
 * intervals from the timer and the mesh count from the pass. The triangle total is summed while
 * the scene is built, so it counts what was placed, not what was drawn. Run returns 0 on success
 * and 1 when there is nothing to report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Raylib;
using Kyvo.Engine.Raylib.Rendering;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Kyvo.Benchmarks;

/// <summary>
/// Draws a garage-sized scene in a real window (one car of a few thousand triangles, 20 props,
/// three lights, one shadow map, bloom, vignette and colour grading) with no frame cap or
/// vertical sync, and prints the frame times. Run under a display, e.g. Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kyvo.Benchmarks -- garage-draw</c>.
/// </summary>
public static class GarageDrawRun
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 300;

    public static int Run()
    {
        var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        // A target of 100,000 fps means a period of 0.01 ms, far too short to hold a frame back.
        world.TargetFrameRate = 100_000;
        world.Rendering.VSyncCount = 0;
        world.Rendering.ShadowResolution = ShadowResolution.Medium;
        var triangles = BuildScene();
        var timer = new GameObject("Frame Timer").AddComponent<FrameTimer>();
        var scene = new ScenePass();
        // The extra frame is needed because the timer's first update only sets its starting point:
        // 331 updates give 330 intervals, 30 to skip and 300 to measure.
        var host = new RaylibHost(world, new RaylibHostOptions { Title = "Kyvo garage draw", MaxFrames = WarmUpFrames + MeasuredFrames + 1 });
        host.Passes.Add(scene);
        var result = host.Run();
        // An error after at least one frame is not fatal here; whatever was measured is still
        // reported.
        if (result.Error is { } error && result.Frames == 0)
        {
            Console.Error.WriteLine("garage-draw: " + error);
            return 1;
        }
        // Warm-up frames are skipped before sorting. Sorted first, the skip would drop the 30
        // fastest frames instead of the 30 earliest.
        var frames = timer.FrameMilliseconds.Skip(WarmUpFrames).Take(MeasuredFrames).Order().ToArray();
        if (frames.Length == 0)
        {
            Console.Error.WriteLine("garage-draw: no frames measured");
            return 1;
        }
        string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
        // The light count, shadow map and resolution are fixed text, to be kept in step with
        // BuildScene and the world options.
        Console.WriteLine($"garage-draw on {host.GraphicsDeviceName ?? "unknown device"}: {triangles} triangles in {scene.DrawnMeshes} meshes, 3 lights, 1 shadow map, post effects, 1280x720");
        // The array is sorted, so positions give the figures: with 300 frames the median is index
        // 150, the upper of the two middle values, and p95 is index 285.
        Console.WriteLine($"frames {frames.Length}: mean {Ms(frames.Average())} ms, median {Ms(frames[frames.Length / 2])} ms, p95 {Ms(frames[(int)(frames.Length * 0.95)])} ms, min {Ms(frames[0])} ms, max {Ms(frames[^1])} ms");
        return 0;
    }

    private static int BuildScene()
    {
        var camera = new GameObject("Garage Camera");
        camera.Transform.Position = new Vector3(0f, 2.2f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<Camera>().ClearFlags = CameraClearFlags.Skybox;
        camera.AddComponent<PostProcessLayer>();
        camera.AddComponent<PostProcessVolume>().Profile = new PostProcessProfile { Bloom = new Bloom(), Vignette = new Vignette(), ColorGrading = new ColorGrading { Contrast = 10f } };

        Light("Sun", LightType.Directional, new Vector3(50f, -30f, 0f), Vector3.Zero, true);
        Light("Lamp A", LightType.Point, Vector3.Zero, new Vector3(-3f, 2.5f, -1f), false);
        Light("Lamp B", LightType.Point, Vector3.Zero, new Vector3(3f, 2.5f, 1f), false);

        var triangles = 0;
        triangles += Shape("Floor", MeshPrimitives.Create(PrimitiveType.Plane), Vector3.Zero, new Vector3(2f, 1f, 2f), new Color(0.35f, 0.37f, 0.4f));
        // A finely divided rounded shell, about four thousand triangles, as a car body would be.
        var body = MeshPrimitives.CreateSphere(40, 48);
        triangles += Shape("Car Body", body, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.6f, 4f), new Color(0.85f, 0.15f, 0.1f));
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
        {
            var wheel = new GameObject("Wheel");
            wheel.Transform.Position = new Vector3(x, 0.35f, z);
            // A quarter turn about z lays the cylinder's axis along x, across the car, whose long
            // side runs along z.
            wheel.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
            wheel.Transform.LocalScale = new Vector3(0.7f, 0.3f, 0.7f);
            wheel.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cylinder;
            wheel.AddComponent<MeshRenderer>().Material = new Kyvo.Engine.Rendering.Material { Color = new Color(0.1f, 0.1f, 0.1f) };
            triangles += MeshPrimitives.Get(PrimitiveType.Cylinder)!.TriangleCount;
        }
        // The fixed seed keeps sizes and colours the same between runs. Each prop takes four
        // numbers, size first and then three colour channels, so an added draw changes all that
        // follow.
        var random = new Random(3);
        PrimitiveType[] props = [PrimitiveType.Box, PrimitiveType.Cylinder, PrimitiveType.Sphere];
        for (var i = 0; i < 20; i++)
        {
            // Props stand 18° apart on a circle of radius 6. Sizes run from 0.4 to just under 1.2,
            // and the height of size / 2 rests a box on the floor.
            var angle = i * (MathF.PI * 2f / 20f);
            var size = 0.4f + (float)random.NextDouble() * 0.8f;
            // Cycling through three types gives 7 boxes, 7 cylinders and 6 spheres.
            var type = props[i % props.Length];
            triangles += Shape($"Prop {i}", MeshPrimitives.Get(type)!, new Vector3(MathF.Cos(angle) * 6f, size / 2f, MathF.Sin(angle) * 6f), new Vector3(size),
                new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()));
        }
        return triangles;
    }

    /// <summary>
    /// Rotation is in degrees. The range of 8 is set whatever the type, and only the sun is created
    /// with shadows on.
    /// </summary>
    private static void Light(string name, LightType type, Vector3 euler, Vector3 position, bool shadows)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.Euler(euler.X, euler.Y, euler.Z);
        var light = go.AddComponent<Light>();
        light.Type = type;
        light.Shadows = shadows;
        light.Range = 8f;
    }

    /// <summary>
    /// Returns the mesh's triangle count so that the caller can add it to the scene total.
    /// </summary>
    private static int Shape(string name, Kyvo.Engine.Rendering.Mesh mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Kyvo.Engine.Rendering.Material { Color = colour };
        return mesh.TriangleCount;
    }

    private sealed class FrameTimer : Behaviour
    {
        private long _last;

        public List<double> FrameMilliseconds { get; } = new();

        protected override void Update()
        {
            // Timestamps are taken once per update, so an interval spans everything from one
            // update to the next, drawing included.
            var now = Stopwatch.GetTimestamp();
            // Zero marks that no update has come before, so the first one records no interval.
            if (_last != 0)
                FrameMilliseconds.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
        }
    }
}
