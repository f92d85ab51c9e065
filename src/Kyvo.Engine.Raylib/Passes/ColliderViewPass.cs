/*
 * Toggles and draws an outline view of the physics colliders, with a label that counts them. Each
 * frame Draw reads the key, collects the colliders afresh, picks a camera and passes it to
 * DrawOutlines, which rebuilds that camera's view and draws over the finished picture. The two
 * lists are scratch space, refilled on each use.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>
/// F4 shows the physics colliders as outlines over the 3D view, seen through the camera drawn
/// last: dynamic bodies orange, sleeping ones grey, kinematic ones violet, static scenery blue,
/// triggers green. Outlines are drawn through everything, so a buried collider still shows.
/// </summary>
public sealed class ColliderViewPass : IDrawPass
{
    private const int TextSize = 18;
    private static readonly Color Dynamic = new(255, 160, 40, 255);
    private static readonly Color Sleeping = new(160, 160, 160, 255);
    private static readonly Color Kinematic = new(200, 110, 255, 255);
    private static readonly Color Static = new(110, 170, 255, 255);
    private static readonly Color Trigger = new(90, 230, 120, 255);

    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// End points in pairs: entries 0 and 1 make the first line, 2 and 3 the second.
    /// </summary>
    private readonly List<Vector3> _lines = new();

    public bool Shown { get; set; }

    public void Draw(World world)
    {
        // Read before the early return, or the key could not bring the view back.
        if (world.Input.GetKeyDown(KeyCode.F4))
            Shown = !Shown;
        if (!Shown)
            return;
        var physics = world.PhysicsWorld;
        _colliders.Clear();
        physics.CollectColliders(_colliders);
        // Cameras that render to a texture are left out. The highest depth wins, and the stable
        // sort gives a tie to the one found last.
        var camera = world.FindObjectsOfType<Camera>()
            .Where(c => c.Enabled && c.TargetTexture is null)
            .OrderBy(c => c.Depth)
            .LastOrDefault();
        if (camera is not null)
            DrawOutlines(camera);
        var label = $"colliders (F4): {_colliders.Count} in {physics.BodyCount} bodies" + (camera is null ? ", no camera" : "");
        var width = MeasureText(label, TextSize);
        var x = GetScreenWidth() - width - 24;
        DrawRectangle(x - 8, 12, width + 16, TextSize + 12, new Color(10, 12, 16, 200));
        DrawText(label, x, 18, TextSize, Color.RayWhite);
    }

    private void DrawOutlines(Camera camera)
    {
        var t = camera.Transform;
        var view = new Camera3D(
            RaylibSpace.ToRaylib(t.Position),
            RaylibSpace.ToRaylib(t.Position + t.Forward),
            RaylibSpace.ToRaylib(t.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        // Set before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(view);
        // Raylib batches its drawing, so the batch is flushed before the depth test changes;
        // otherwise shapes queued earlier would be drawn without it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var collider in _colliders)
        {
            _lines.Clear();
            collider.AppendOutline(_lines);
            var color = ColorOf(collider);
            for (var i = 0; i + 1 < _lines.Count; i += 2)
                DrawLine3D(RaylibSpace.ToRaylib(_lines[i]), RaylibSpace.ToRaylib(_lines[i + 1]), color);
        }
        // The outlines must leave the batch while the depth test is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        EndMode3D();
    }

    private static Color ColorOf(Collider collider)
    {
        // The order decides: a trigger is green whatever its body, and a kinematic body stays
        // violet even when asleep.
        if (collider.IsTrigger)
            return Trigger;
        return collider.AttachedRigidBody switch
        {
            null => Static,
            { IsKinematic: true } => Kinematic,
            { IsSleeping: true } => Sleeping,
            _ => Dynamic,
        };
    }
}
