/*
 * Loads physics components from scene and prefab JSON through PrefabLoader, then steps the rig's
 * world to show that the loaded values drive real bodies. Valid content is checked twice, as field
 * values after loading and as motion after some frames. Broken content has to fail while loading,
 * with the object's path and the field in the message, and leave no object behind. Templates stay
 * out of the physics world until they are instantiated.
 */
using System.Numerics;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Tests.Physics;

public class PhysicsContentTests : IDisposable
{
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The scene mixes the ways a collider can be held. Ramp has a mesh collider and no body, and
    /// takes its shape from the MeshFilter beside it; Hoop is a trigger without a body; Shell has a
    /// body but no collider of its own, and gets its shapes from the children Chassis and Roof.
    /// Field names are written in camel case or Pascal case, and the flags as a comma-separated
    /// list.
    /// </summary>
    private const string Playspace = """
        { "roots": [
          { "name": "Ramp", "transform": { "position": [0, 0, 0], "rotation": [-20, 0, 0], "scale": [4, 0.2, 20] },
            "components": [
              { "type": "MeshFilter", "fields": { "Primitive": "Box" } },
              { "type": "MeshCollider" } ] },
          { "name": "Hoop", "transform": { "position": [0, 3, 8] },
            "components": [ { "type": "SphereCollider", "fields": { "radius": 1.5, "isTrigger": true } } ] },
          { "name": "Shell", "transform": { "position": [0, 6, 0] },
            "components": [
              { "type": "RigidBody", "fields": { "mass": 2.5, "constraints": "FreezeRotationY, FreezeRotationZ",
                                                 "velocity": [0, 0, 0.5], "isKinematic": false } } ],
            "children": [
              { "name": "Chassis", "components": [ { "type": "BoxCollider", "fields": { "size": [1, 0.4, 2], "center": [0, -0.3, 0] } } ] },
              { "name": "Roof", "components": [ { "type": "CapsuleCollider", "fields": { "radius": 0.2, "height": 1.2, "direction": "Z", "center": [0, 0.1, 0] } } ] } ] }
        ] }
        """;

    [Fact]
    public void EveryComponentAndFieldLoadsFromSceneJson_AndTheSceneSimulates()
    {
        new PrefabLoader(_rig.World).BuildScene(Playspace, "Playspace.scene.json");
        var shell = GameObject.Find("Shell")!.GetComponent<RigidBody>()!;
        Assert.Equal(2.5f, shell.Mass);
        Assert.Equal(RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ, shell.Constraints);
        Assert.Equal(new Vector3(0, 0, 0.5f), shell.Velocity);
        // The recorder goes on before the first frame, so the landing cannot be missed. It sits on
        // the object with the body, which hears of contacts made by its children's colliders.
        var log = shell.GameObject.AddComponent<ContactRecorder>();
        var capsule = GameObject.Find("Roof")!.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.2f, 1.2f, CapsuleDirection.Z), (capsule.Radius, capsule.Height, capsule.Direction));
        Assert.True(GameObject.Find("Hoop")!.GetComponent<SphereCollider>()!.IsTrigger);

        _rig.Frames(1);
        // The attached body is checked after a frame has run. Both child colliders resolve to the
        // body on their parent, while the ramp, with no body above it, has none.
        Assert.Same(shell, GameObject.Find("Chassis")!.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Same(shell, capsule.AttachedRigidBody);
        Assert.Null(GameObject.Find("Ramp")!.GetComponent<MeshCollider>()!.AttachedRigidBody);
        // The shell, the ramp and the hoop.
        Assert.Equal(3, _rig.World.PhysicsWorld.BodyCount);
        // 100 frames of 0.02 s are two seconds, enough for the fall from y 6 to the ramp.
        _rig.Frames(100);
        // It landed on the ramp rather than falling through.
        Assert.Equal("Ramp", log.Collisions[0].GameObject.Name);
        Assert.InRange(shell.Transform.Position.Y, -2f, 1.5f);
        // Spin about y and z stays at zero even after landing, because the JSON froze both.
        // Rotation about x is left free, so the shell can still pitch to the ramp, which is tilted
        // about that axis.
        Assert.Equal(0f, shell.AngularVelocity.Y, 4);
        Assert.Equal(0f, shell.AngularVelocity.Z, 4);
    }

    [Fact]
    public void APrefabTemplateNeverJoinsThePhysics_ItsInstancesEachDo()
    {
        const string crate = """
            { "name": "Crate", "components": [ { "type": "BoxCollider", "fields": { "size": [0.5, 0.5, 0.5] } }, { "type": "RigidBody", "fields": { "mass": 2 } } ] }
            """;
        // A template is a live object that can be read and copied, yet two frames leave the body
        // count at 0. If it joined, it would fall and its position would no longer be a fixed
        // starting point for the instances.
        var template = new PrefabLoader(_rig.World).LoadTemplate(crate, "Crate.prefab.json");
        _rig.Frames(2);
        Assert.Equal(0, _rig.World.PhysicsWorld.BodyCount);

        var first = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var second = EngineObject.Instantiate(template, new Vector3(3, 5, 0), Quaternion.Identity);
        _rig.Frames(10);
        Assert.Equal(2, _rig.World.PhysicsWorld.BodyCount);
        Assert.True(first.Transform.Position.Y < 5f && second.Transform.Position.Y < 5f);
        // The second crate keeps its x of 3 while it falls, so the two instances neither share a
        // body nor push each other.
        Assert.Equal(3f, second.Transform.Position.X, 4);
        Assert.Equal(2f, second.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    /// <summary>
    /// Sizes, radii, heights and masses must be above zero: both 0 and negative values appear here.
    /// A MeshCollider fails when it has neither a mesh of its own nor a MeshFilter to take one
    /// from. The message uses the member's name, so JSON "size" is reported as 'Size'.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "BoxCollider", "fields": { "size": [1, 0, 1] } }""", "Size")]
    [InlineData("""{ "type": "BoxCollider", "fields": { "size": [1, -2, 1] } }""", "Size")]
    [InlineData("""{ "type": "SphereCollider", "fields": { "radius": 0 } }""", "Radius")]
    [InlineData("""{ "type": "CapsuleCollider", "fields": { "height": -1 } }""", "Height")]
    [InlineData("""{ "type": "MeshCollider" }""", "Mesh")]
    [InlineData("""{ "type": "RigidBody", "fields": { "mass": 0 } }""", "Mass")]
    public void ABrokenColliderOrBody_IsRefusedWhenItsSceneLoads_NamingTheObjectAndField(string component, string field)
    {
        // With two dollar signs a hole needs double braces, so the single braces of the JSON stay
        // plain text. Crate sits under Stage so that the message has to give a path and not just a
        // name.
        var json = $$"""{ "roots": [ { "name": "Stage", "children": [ { "name": "Crate", "components": [ {{component}} ] } ] } ] }""";
        var error = Assert.Throws<ContentFormatException>(() => new PrefabLoader(_rig.World).BuildScene(json, "Broken.scene.json"));
        Assert.Contains("object 'Stage/Crate'", error.Message);
        Assert.Contains($"field '{field}'", error.Message);
        // A failed load leaves nothing half built: even the valid parent cannot be found
        // afterwards.
        Assert.Null(GameObject.Find("Stage"));
    }

    [Fact]
    public void AMeshWithoutTriangles_IsRefused()
    {
        var empty = new Kyvo.Engine.Rendering.Mesh("empty", [], [], [], []);
        var crate = new GameObject("Crate");
        var collider = crate.AddComponent<MeshCollider>();
        collider.Mesh = empty;
        // TryFindError returns true when something is wrong. Asking the collider directly tests
        // the rule without a loader or a frame.
        Assert.True(collider.TryFindError(out var field, out var message));
        Assert.Equal("Mesh", field);
        Assert.Contains("no triangles", message);
    }
}
