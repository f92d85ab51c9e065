using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Tazu;

namespace Kyvo.App.Demos;

/// <summary>
/// Stands in for the shell's car loader in the garage demo: builds a small car from primitives
/// for each known product number after a set load time, laid out as car models are (a "Wheels"
/// object with the four camber sockets, each with its spinning wheel), and answers an unknown
/// product number with no car.
/// </summary>
public sealed class GarageDemoCarLoader : ITazuCarLoader
{
    private sealed record DemoCar(string Name, Color Paint, Color Trim, bool Electric);

    private static readonly Dictionary<long, DemoCar> Cars = new()
    {
        [1000000007] = new("Vexhound", new Color(0.78f, 0.12f, 0.1f), new Color(0.12f, 0.12f, 0.13f), false),
        [1000000101] = new("Voltra", new Color(0.1f, 0.42f, 0.86f), new Color(0.9f, 0.9f, 0.92f), true),
        [1000000205] = new("Sundart", new Color(0.96f, 0.72f, 0.1f), new Color(0.1f, 0.1f, 0.1f), false),
    };

    private readonly List<(float Due, long Apn, Action<long, GameObject?> Callback)> _pending = new();
    private float _time;

    /// <summary>The demo's cars in key order (1, 2, 3).</summary>
    public static readonly long[] KnownCars = [1000000007, 1000000101, 1000000205];

    /// <summary>Seconds from a request to its answer.</summary>
    public float LoadSeconds { get; set; } = 0.8f;

    public int PendingCount => _pending.Count;

    public void RequestLoadCar(long apn, Action<long, GameObject?> carInstantiatedCallback)
        => _pending.Add((_time + LoadSeconds, apn, carInstantiatedCallback));

    public bool IsCarElectric(long apn) => Cars.TryGetValue(apn, out var car) && car.Electric;

    /// <summary>Answers the requests that are due, one per update, in the order they came.</summary>
    public void Update(float dt)
    {
        _time += dt;
        if (_pending.Count == 0 || _pending[0].Due > _time)
            return;
        var (_, apn, callback) = _pending[0];
        _pending.RemoveAt(0);
        callback(apn, Cars.TryGetValue(apn, out var car) ? Build(apn, car) : null);
    }

    private static GameObject Build(long apn, DemoCar car)
    {
        var root = new GameObject($"{car.Name} {apn}");
        Part(root, "Body", PrimitiveType.Box, new Vector3(0, 0.3f, 0), new Vector3(0.88f, 0.28f, 1.95f), car.Paint, 0.7f);
        Part(root, "Nose", PrimitiveType.Box, new Vector3(0, 0.25f, 0.9f), new Vector3(0.84f, 0.18f, 0.3f), car.Paint, 0.7f);
        Part(root, "Cabin", PrimitiveType.Box, new Vector3(0, 0.56f, -0.12f), new Vector3(0.74f, 0.26f, 0.95f), new Color(0.16f, 0.22f, 0.3f), 0.95f);
        Part(root, "Stripe", PrimitiveType.Box, new Vector3(0, 0.445f, 0.2f), new Vector3(0.22f, 0.01f, 1.5f), car.Trim, 0.5f);
        Part(root, "Spoiler", PrimitiveType.Box, new Vector3(0, 0.55f, -0.9f), new Vector3(0.86f, 0.05f, 0.22f), car.Trim, 0.5f);
        var lamps = car.Electric ? new Color(0.5f, 0.9f, 1f) : new Color(1f, 0.95f, 0.75f);
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var lamp = Part(root, "Headlamp", PrimitiveType.Box, new Vector3(x, 0.3f, 1.05f), new Vector3(0.2f, 0.08f, 0.02f), lamps, 0.5f);
            lamp.GetComponent<MeshRenderer>()!.Material.Emission = lamps;
            var tail = Part(root, "Taillamp", PrimitiveType.Box, new Vector3(x, 0.34f, -0.98f), new Vector3(0.22f, 0.06f, 0.02f), new Color(0.9f, 0.05f, 0.05f), 0.5f);
            tail.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.6f, 0.02f, 0.02f);
        }
        var wheels = new GameObject("Wheels");
        wheels.Transform.SetParent(root.Transform, false);
        string[] ids = ["FL", "FR", "RL", "RR"];
        for (var i = 0; i < ids.Length; i++)
        {
            var socket = new GameObject($"wheel_{ids[i]}_camber");
            socket.Transform.SetParent(wheels.Transform, false);
            socket.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.47f : 0.47f, 0.24f, i < 2 ? 0.64f : -0.64f);
            var spin = new GameObject($"wheel_{ids[i]}");
            spin.Transform.SetParent(socket.Transform, false);
            var tyre = Part(spin, "Tyre", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.48f, 0.18f, 0.48f), new Color(0.07f, 0.07f, 0.08f), 0.1f);
            tyre.Transform.LocalRotation = Rotation.Euler(new Vector3(0, 0, 90));
            var side = i % 2 == 0 ? -0.095f : 0.095f;
            // A four-spoke hub: the roll reads in a still frame and repeats every quarter turn.
            Part(spin, "SpokeA", PrimitiveType.Box, new Vector3(side, 0, 0), new Vector3(0.02f, 0.34f, 0.07f), car.Trim, 0.8f);
            Part(spin, "SpokeB", PrimitiveType.Box, new Vector3(side, 0, 0), new Vector3(0.02f, 0.07f, 0.34f), car.Trim, 0.8f);
        }
        return root;
    }

    private static GameObject Part(GameObject parent, string name, PrimitiveType primitive, Vector3 position, Vector3 scale, Color colour, float specular)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshFilter>().Primitive = primitive;
        part.AddComponent<MeshRenderer>().Material = new Material { Color = colour, Specular = specular };
        return part;
    }
}
