using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Raylib.Testing;

namespace Kyvo.App.Boot;

/// <summary>A small 3D scene for the window host: a camera, a floor, a turning cube and a few shapes.</summary>
public static class TestViewScene
{
    public const string Name = "TestView";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<TestCamera>();
        camera.Transform.Position = new Vector3(0f, 4f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

        Shape("Floor", TestShape.Cube, new Color(0.22f, 0.25f, 0.3f), new Vector3(0f, -0.05f, 0f), new Vector3(10f, 0.1f, 10f));
        var cube = Shape("Cube", TestShape.Cube, new Color(0.9f, 0.3f, 0.2f), new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f));
        cube.AddComponent<TestTurner>();
        // Left of the cube (negative x) and in front of it (negative z, towards the camera).
        Shape("Sphere", TestShape.Sphere, new Color(0.2f, 0.6f, 0.9f), new Vector3(-2.5f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        Shape("Pillar", TestShape.Cylinder, new Color(0.95f, 0.8f, 0.2f), new Vector3(2.5f, 1f, 1.5f), new Vector3(0.8f, 2f, 0.8f));
        Shape("Marker", TestShape.Cube, new Color(0.3f, 0.85f, 0.4f), new Vector3(0f, 0.25f, -2.5f), new Vector3(0.5f, 0.5f, 0.5f));
    }

    private static GameObject Shape(string name, TestShape shape, Color colour, Vector3 position, Vector3 scale)
    {
        var obj = new GameObject(name);
        var primitive = obj.AddComponent<TestPrimitive>();
        primitive.Shape = shape;
        primitive.Colour = colour;
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }
}
