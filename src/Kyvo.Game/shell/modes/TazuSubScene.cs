/*
 * Wraps the scene data of one sub-scene and switches it on and off. Init must come first: it
 * stores the behaviour, applies the render layer and registers the camera. SetActive can then be
 * called repeatedly, and DeInit unregisters the camera and drops the references. The active camera
 * is shared with other sub-scenes through CameraEffectsManager, so hiding one must not disturb
 * another.
 */
using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>
/// One part of the garage scene as a mode sees it: shows and hides its root, puts it, its camera
/// and its lights on its own render layer, and makes its camera the active one while shown.
/// </summary>
public sealed class TazuSubScene
{
    private TazuSubSceneBehaviour? _behaviour;
    private GameObject? _rootSceneObject;
    /// <summary>
    /// When false, SetActive leaves the root alone and switches only the camera and post effects.
    /// </summary>
    private bool _controlSetActiveOnRoot = true;
    private int _renderLayer;
    private int _renderLayerMask;

    public GameObject? RootSceneObject => _rootSceneObject;

    public int RenderLayer => _renderLayer;

    public TazuSubSceneBehaviour? Behaviour => _behaviour;

    public void Init(TazuSubSceneBehaviour behaviour, bool controlSetActiveOnRoot)
    {
        _behaviour = behaviour;
        _rootSceneObject = behaviour.GameObject;
        _controlSetActiveOnRoot = controlSetActiveOnRoot;
        if (behaviour.RenderlayerName.Length > 0)
        {
            _renderLayer = LayerMask.NameToLayer(behaviour.RenderlayerName);
            // One bit per layer, with the shift held to 0 to 31: layer 9 gives the mask 512.
            _renderLayerMask = 1 << (_renderLayer & 31);
            // Layer 0 or a negative result leaves the objects, camera and lights as the scene set
            // them.
            if (_renderLayer > 0)
            {
                Util.SetObjectAndChildrensLayer(_rootSceneObject, _renderLayer);
                if (behaviour.Camera is { } camera)
                    camera.CullingMask = _renderLayerMask;
                foreach (var light in behaviour.LightList)
                    if (light.IsAlive())
                        light.CullingMask = _renderLayerMask;
            }
        }
        CameraEffectsManager.Instance?.RegisterSceneCamera(behaviour.Camera);
    }

    /// <summary>
    /// The camera is read through _behaviour, so it has to be unregistered before that field is
    /// cleared. The root is not hidden here.
    /// </summary>
    public void DeInit()
    {
        CameraEffectsManager.Instance?.UnregisterSceneCamera(_behaviour?.Camera);
        _renderLayer = 0;
        _renderLayerMask = 0;
        _behaviour = null;
        _rootSceneObject = null;
    }

    public void SetActive(bool active)
    {
        if (_controlSetActiveOnRoot && _rootSceneObject is { } root && root.IsAlive())
            root.SetActive(active);
        var camera = _behaviour?.Camera;
        var effects = CameraEffectsManager.Instance;
        if (active)
        {
            SetPostProcessing(true);
            effects?.SetActiveCamera(camera);
        }
        else
        {
            // Gives up the active camera only if it is still this one. If sub-scene B is shown
            // before A is hidden, hiding A leaves B's camera in place.
            if (effects is not null && camera is not null && ReferenceEquals(effects.ActiveCamera, camera))
                effects.SetActiveCamera(null);
            SetPostProcessing(false);
        }
    }

    /// <summary>
    /// Either effect may be absent or already destroyed, and each is checked on its own.
    /// </summary>
    private void SetPostProcessing(bool on)
    {
        if (_behaviour?.PostProcessLayer is { } layer && layer.IsAlive())
            layer.Enabled = on;
        if (_behaviour?.PostProcessVolume is { } volume && volume.IsAlive())
            volume.Enabled = on;
    }
}
