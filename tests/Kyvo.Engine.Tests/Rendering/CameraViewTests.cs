/*
 * Checks the projection of world points into a camera's viewport and the callbacks raised before
 * cameras render. The projection tests build a camera with known edges, so expected coordinates
 * can be worked out by hand. The callback test runs whole frames through a headless host and
 * records which cameras were announced, and in what order.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>A 90° camera at the origin looking down +z into a 2:1 texture: the view's edges are where |x| = 2z and |y| = z.</summary>
    private static Camera WideCamera(Quaternion rotation)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.TargetTexture = new RenderTexture(200, 100, 24);
        camera.Transform.Rotation = rotation;
        return camera;
    }

    /// <summary>
    /// At z = 10 the half-width is 20, so x = -10 gives 0.5 - 10 / 40 = 0.25. Behind the camera the
    /// division by a negative z mirrors the point, so x = 10 at z = -10 also gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(20f, 10f, 10f, 1f, 1f, 10f)]
    [InlineData(-10f, -5f, 10f, 0.25f, 0.25f, 10f)]
    [InlineData(10f, 5f, -10f, 0.25f, 0.25f, -10f)]
    public void A_world_point_lands_across_the_view_with_its_distance_in_front(float x, float y, float z, float vx, float vy, float vz)
    {
        // The World comes first because the camera's GameObject is created without being handed
        // one.
        _ = new World();
        var camera = WideCamera(Quaternion.Identity);

        var point = camera.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Equal(vx, point.X, 4);
        Assert.Equal(vy, point.Y, 4);
        Assert.Equal(vz, point.Z, 4);
    }

    [Fact]
    public void The_view_turns_and_moves_with_the_camera()
    {
        _ = new World();
        var camera = WideCamera(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        camera.Transform.Position = new Vector3(0f, 2f, 0f);

        var point = camera.WorldToViewportPoint(camera.Transform.Position + camera.Transform.Forward * 5f + camera.Transform.Right * 5f);

        Assert.Equal(new Vector3(0.75f, 0.5f, 5f), point, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Before_render_callbacks_run_once_a_frame_for_each_enabled_camera_until_removed()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var first = new GameObject("First").AddComponent<Camera>();
        var second = new GameObject("Second").AddComponent<Camera>();
        // The lower depth renders first, which is why Second precedes First below.
        second.Depth = -1f;
        new GameObject("Off").AddComponent<Camera>().Enabled = false;
        var seen = new List<string>();
        void Record(Camera camera) => seen.Add(camera.GameObject.Name);
        Action<Camera> failing = _ => throw new InvalidOperationException("a callback that fails");

        // The failing callback is added first, so Record is reached only if an exception doesn't
        // stop the rest.
        Camera.BeforeRender += failing;
        Camera.BeforeRender += Record;
        host.RunFrame();
        Camera.BeforeRender -= Record;
        host.RunFrame();

        Assert.Equal(["Second", "First"], seen);
        // The failing callback is still registered; only Record was removed.
        Assert.Equal(1, world.CameraCallbacks.Count);
        GC.KeepAlive(first);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and must share a hash code, so a constant is
        /// used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
