/*
 * Checks that a whole camera rig can be loaded from scene JSON and then works when frames run. The
 * scene holds an orbit camera, a camera riding a dolly cart and a mixing camera, with falling
 * priorities, and the test switches off the live one in turn to reach the next. Fields, references
 * between objects and an asset supplied by a callback are checked along the way.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Tests.Rendering.Cameras;

public class CameraRigFilesTests
{
    private const string Scene = """
    { "roots": [
      { "name": "Car", "transform": { "position": [0, 0, 0] } },
      { "name": "Main Camera", "components": [
        { "type": "Camera" },
        { "type": "CameraDriver", "fields": { "DefaultBlend": { "Style": "Linear", "Seconds": 0.25 }, "CustomBlends": { "asset": "Cameras/Blends" } } } ] },
      { "name": "Orbit", "components": [ { "type": "OrbitCamera", "fields": {
        "Priority": -3, "Radius": 4, "LookAt": { "ref": "Car" },
        "XAxis": { "Value": 90, "Wrap": true, "Speed": 50, "Acceleration": 200 }, "YAxis": { "Value": 0, "MinValue": -5, "MaxValue": 40 } } } ] },
      { "name": "Rail", "components": [ { "type": "DollyPath", "fields": { "Kind": "Smooth", "Waypoints": [[0, 1, 0], [0, 1, 10]] } } ] },
      { "name": "Cart", "components": [ { "type": "DollyCart", "fields": { "Path": { "ref": "Rail" }, "Position": 0.5 } } ],
        "children": [ { "name": "Rider", "components": [ { "type": "VirtualCamera", "fields": {
          "Priority": -5, "FieldOfView": 35, "LookAt": { "ref": "Car" }, "WorldUp": [0, 1, 0] } } ] } ] },
      { "name": "Mixer", "components": [ { "type": "MixingCamera", "fields": { "Priority": -9, "Weights": [0, 2] } } ],
        "children": [
          { "name": "One", "transform": { "position": [1, 0, 0] }, "components": [ { "type": "VirtualCamera" } ] },
          { "name": "Two", "transform": { "position": [3, 0, 0] }, "components": [ { "type": "VirtualCamera", "fields": { "Follow": { "ref": "Car" }, "FollowOffset": [3, 0, 0], "FollowOffsetSpace": "Target" } } ] } ] }
    ] }
    """;

    [Fact]
    public void EveryPartOfTheRigReadsFromASceneFile_FieldsByNameAndReferencesByPath()
    {
        var rig = new CameraRig();
        var blends = ScriptableAsset.CreateInstance<CameraBlendSettings>();
        // Stands in for the asset store: the one path the scene uses yields the settings object,
        // and any other path reports an error.
        var roots = new PrefabLoader(rig.World, assets: (string path, Type type, out string? error) =>
        {
            error = path == "Cameras/Blends" ? null : "no such asset";
            return error is null ? blends : null;
        }).BuildScene(Scene, "Rig.scene.json");
        // Searches the scene's roots only, which keeps the rig's own Main Camera out of it; Single
        // fails on a missing or repeated name. Rider is a child, so it is reached through Cart.
        var find = (string name) => roots.Single(r => r.Name == name);
        rig.Host.RunFrame();

        var driver = find("Main Camera").GetComponent<CameraDriver>()!;
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.Linear, 0.25f), driver.DefaultBlend);
        Assert.Same(blends, driver.CustomBlends);
        var orbit = find("Orbit").GetComponent<OrbitCamera>()!;
        Assert.Same(find("Car").Transform, orbit.LookAt);
        Assert.Equal((true, 50f, 200f, 40f), (orbit.XAxis.Wrap, orbit.XAxis.Speed, orbit.XAxis.Acceleration, orbit.YAxis.MaxValue));
        Assert.Same(orbit, driver.LiveCamera);   // -3 beats -5 and -9
        // A heading of 90 with radius 4 puts the camera 4 units on the -x side of the car at the
        // origin.
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 0), driver.Pose.Position) < 1e-3f);
        // Halfway between waypoints at z = 0 and z = 10, at their height of 1.
        Assert.Equal(new Vector3(0, 1, 5), find("Cart").Transform.Position);

        orbit.Enabled = false;
        // The scene's blend of 0.25 s takes 15 frames at 1/60 s, plus the frame that makes the
        // switch.
        rig.Host.RunFrames(16);
        var rider = find("Cart").Transform.Find("Rider")!.GetComponent<VirtualCamera>()!;
        Assert.Same(rider, driver.LiveCamera);
        Assert.Equal(35f, find("Main Camera").GetComponent<Camera>()!.FieldOfView);
        find("Cart").Transform.Find("Rider")!.GameObject.SetActive(false);
        rig.Host.RunFrames(16);
        Assert.Equal(find("Mixer").GetComponent<MixingCamera>(), driver.LiveCamera);
        // Weights of 0 and 2 leave only Two, which follows the car at an offset of (3, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), driver.Pose.Position) < 1e-3f);
    }
}
