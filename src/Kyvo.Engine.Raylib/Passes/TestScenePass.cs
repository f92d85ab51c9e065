/*
 * Draws a test world in 3D: it picks a viewpoint, then draws the grid and each primitive it finds
 * between BeginMode3D and EndMode3D. Objects are looked up afresh on each draw, and positions,
 * rotations and colours pass through RaylibSpace, which mirrors z, before raylib gets them.
 */
using System.Numerics;
using Kyvo.Engine.Raylib.Testing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>
/// The test 3D view: a ground grid and every <see cref="TestPrimitive"/>, seen through the first
/// <see cref="TestCamera"/> (or a default viewpoint when there is none).
/// </summary>
public sealed class TestScenePass : IDrawPass
{
    /// <summary>
    /// In engine space: ToRaylib turns z -8 into 8, and the view is aimed at the origin.
    /// </summary>
    private static readonly Vector3 DefaultEye = new(6f, 5f, -8f);

    public void Draw(World world)
    {
        BeginMode3D(ViewOf(world));
        try
        {
            DrawGrid(20, 1f);
            foreach (var primitive in world.FindObjectsOfType<TestPrimitive>())
                DrawPrimitive(primitive);
        }
        finally
        {
            // Runs even when a primitive throws; the host logs the exception and goes on to the
            // next pass, which would otherwise draw under this camera.
            EndMode3D();
        }
    }

    private static Camera3D ViewOf(World world)
    {
        var camera = world.FindObjectsOfType<TestCamera>().FirstOrDefault();
        if (camera is null)
            return new Camera3D(RaylibSpace.ToRaylib(DefaultEye), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var t = camera.Transform;
        return new Camera3D(
            RaylibSpace.ToRaylib(t.Position),
            RaylibSpace.ToRaylib(t.Position + t.Forward),
            RaylibSpace.ToRaylib(t.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
    }

    private static void DrawPrimitive(TestPrimitive primitive)
    {
        var t = primitive.Transform;
        var position = RaylibSpace.ToRaylib(t.Position);
        var (degrees, axis) = RaylibSpace.ToAxisAngle(RaylibSpace.ToRaylib(t.Rotation));
        // Not mirrored: flipping z changes no length along an axis, and the shapes are symmetric
        // in z.
        var scale = t.LossyScale;
        var colour = RaylibSpace.ToRaylib(primitive.Colour);

        Rlgl.PushMatrix();
        // The last call acts first on a vertex: scale, then rotate, then move, so a shape turns
        // about its own centre.
        Rlgl.Translatef(position.X, position.Y, position.Z);
        Rlgl.Rotatef(degrees, axis.X, axis.Y, axis.Z);
        Rlgl.Scalef(scale.X, scale.Y, scale.Z);
        switch (primitive.Shape)
        {
            case TestShape.Sphere:
                DrawSphere(Vector3.Zero, 0.5f, colour);
                break;
            case TestShape.Cylinder:
                // The position is the centre of the base, so -0.5 with height 1 centres the
                // cylinder on the origin.
                DrawCylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, 24, colour);
                break;
            default:
                DrawCube(Vector3.Zero, 1f, 1f, 1f, colour);
                DrawCubeWires(Vector3.Zero, 1f, 1f, 1f, Color.Black);
                break;
        }
        Rlgl.PopMatrix();
    }
}
