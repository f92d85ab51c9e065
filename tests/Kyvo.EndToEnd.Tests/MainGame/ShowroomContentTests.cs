/*
 * Checks authored content against the lookups the garage makes, in two ways. The first test loads
 * the showroom scene in a headless world and finds its objects by the garage's own tag and name
 * constants, then checks the components they need. The second compares the car definitions with
 * the packaged bundles and their catalogue. The test framework builds a new instance for each
 * test, so each gets its own world, which Dispose releases.
 */
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The showroom scene and the cars' showroom content hold every name the garage looks up.</summary>
public sealed class ShowroomContentTests : IDisposable
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly HeadlessWorld _headless;
    private readonly World _world;
    private readonly HeadlessHost _host;

    public ShowroomContentTests()
    {
        // Registered before the world is built and the scene loaded, so that the component types
        // the scene names can be resolved.
        StartScenes.RegisterComponentTypes();
        _headless = new HeadlessWorld(Root);
        (_world, _host) = (_headless.World, _headless.Host);
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void The_showroom_holds_what_the_garage_finds_by_tag_name_and_type()
    {
        SceneManager.LoadScene(Quasmir.Garage.ShowRoomSceneName);
        // The scene is fetched and searched only after these frames have run, once the load has
        // had time to take effect.
        _host.RunFrames(2);
        var scene = SceneManager.GetSceneByName(Quasmir.Garage.ShowRoomSceneName);

        var camera = Util.GetFirstComponentInScene<Camera>(scene, 2, Quasmir.Garage.MainCameraTag);
        Assert.NotNull(camera);
        Assert.NotNull(camera.GetComponent<CameraDriver>());
        // The animator sits on the camera's parent, not on the camera, so moving the camera to the
        // scene's root or under another object fails here.
        Assert.NotNull(camera.Transform.Parent?.GameObject.GetComponent<Animator>()?.Controller);
        Assert.NotNull(Util.GetFirstComponentInScene<Transform>(scene, 1, Quasmir.Garage.CarParentTag));
        Assert.NotNull(Util.GetFirstComponentInScene<SequencePlayer>(scene, 1, Quasmir.Garage.CarScanTag));
        var floors = GameObject.Find(Quasmir.Garage.FloorLogoParentName);
        // The pattern also covers a missing parent: a null result fails with the same message as a
        // parent without children.
        Assert.True(floors is { Transform.ChildCount: > 0 }, "no floor logo parent with its default floor");
        var target = Util.GetFirstComponentInScene<GarageCameraTarget>(scene, 2);
        Assert.NotNull(target?.OrbitCamera);
        var attract = Util.GetFirstComponentInScene<AttractCameraBehaviour>(scene, 2);
        Assert.NotNull(attract);
        Assert.Equal("OrbitCam_Home", attract.GameObject.Name);             // the portal connect screen disables its drag by this name
        Assert.NotNull(attract.GetComponent<OrbitCamera>());
        Assert.NotNull(attract.GetComponent<DragToOrbitCameraAxes>());
        Assert.NotEmpty(_world.FindObjectsOfType<DragToDollyCameraPosition>(includeInactive: true));
        // Single throws unless exactly one such component exists, inactive ones included, so
        // adding a second mixing camera drag to the scene breaks this test.
        var mixer = _world.FindObjectsOfType<DragToMixingCameraWeight>(includeInactive: true).Single().GetComponent<MixingCamera>()!;
        Assert.Equal(3, mixer.ChildCameras.Count);
        // Animation curves find their target by object path, so the clip must have a curve whose
        // path is the camera object's name. Renaming the camera without the clip would leave the
        // curve with no target.
        Assert.True(AnimationAssets.LoadController("Showroom/Animators/AttractCamera") is { } attractController
            && attractController.Layers[0].States[0].Clip!.Curves.Any(c => c.Path == camera.GameObject.Name));
    }

    [Fact]
    public void Every_car_names_a_packaged_car_bundle_and_catalogued_floor_logo_and_effect_keys()
    {
        var packaged = PackagedContent.Ensure();
        // The catalogue is null when it can't be read, and the next assertion then shows the
        // reader's error as its message.
        var catalogue = ContentCatalogue.ReadFile(Path.Combine(packaged, ContentCatalogue.FileName), out var error);
        Assert.True(catalogue is not null, error);
        var definitions = Quasmir.Services.DefinitionsReader.ReadFolder(Path.Combine(Root, Quasmir.Services.DefinitionsReader.FolderName));
        Assert.All(definitions.Cars.Values, car =>
        {
            // The bundle name is used as a file name directly in the packaged folder, so it must
            // match the file there.
            Assert.True(File.Exists(Path.Combine(packaged, car.AssetBundleName)), $"car {car.APN}: no bundle '{car.AssetBundleName}'");
            // Both keys must be in the catalogue as a GameObject; a key that exists but names
            // another type of asset fails too.
            foreach (var key in new[] { car.GarageFloorLogo, car.MetaGameEffectsAssetBundleName })
                Assert.True(catalogue!.TryFind(key, out var entry) && entry.TypeName == "GameObject", $"car {car.APN}: no prefab key '{key}'");
        });
    }
}
