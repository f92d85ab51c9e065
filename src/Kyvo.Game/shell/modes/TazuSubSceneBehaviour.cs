/*
 * Carries the scene references of one sub-scene, filled in by the scene loader. TazuSubScene
 * applies the layer name and lights once in its Init, but reads the camera and post effects again
 * on each switch.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Tazu;

/// <summary>The root of one part of the garage scene: its camera, post effects, lights and render layer.</summary>
public sealed class TazuSubSceneBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private Camera? _camera;
    [SerializeField] private PostProcessLayer? _postProcessLayer;
    [SerializeField] private PostProcessVolume? _postProcessVolume;
    [SerializeField] private Light[] _lightList = [];
    /// <summary>
    /// With a length of zero, TazuSubScene leaves all layers and culling masks unchanged.
    /// </summary>
    [SerializeField] private string _renderlayerName = "";
#pragma warning restore CS0649

    public Camera? Camera => _camera;
    public PostProcessLayer? PostProcessLayer => _postProcessLayer;
    public PostProcessVolume? PostProcessVolume => _postProcessVolume;
    public IReadOnlyList<Light> LightList => _lightList;
    public string RenderlayerName => _renderlayerName;
}
