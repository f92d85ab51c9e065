using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Quasmir.Slingshot;

namespace Kyvo.Benchmarks;

/// <summary>
/// The marathon's box set as the content authors it: each box's place, size, weight and surface,
/// read from the playspace file, for the marathon benchmarks.
/// </summary>
public static class MarathonBoxPlayspace
{
    public const string PlayspacePath = "Prefabs/Arcade/Marathon/BoxesPlayspace";

    public readonly record struct Box(Vector3 Position, Vector3 Size, float Mass, float Friction, float Bounce);

    public static string ResourcesPath => Path.Combine(LiveGarage.Content, "Resources");

    public static Box[] Read()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(MarathonManager).Assembly);
        var world = new World(new WorldOptions { ResourcesPath = ResourcesPath });
        try
        {
            var template = world.Resources.Load<GameObject>(PlayspacePath) ?? throw new InvalidOperationException($"no playspace '{PlayspacePath}'");
            return template.GetComponentsInChildren<ChallengeBoxMarker>(includeInactive: true).Select(marker =>
            {
                var collider = marker.GetComponent<BoxCollider>()!;
                return new Box(marker.Transform.Position, collider.Size, marker.GetComponent<RigidBody>()!.Mass, collider.Friction, collider.Bounce);
            }).ToArray();
        }
        finally
        {
            world.Shutdown();
        }
    }
}
