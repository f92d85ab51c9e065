using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

public sealed partial class MaterialAnimatorBehaviour
{
    /// <summary>
    /// One scrolled material, in texture units per second. A scene file names the renderer whose
    /// first material scrolls, since materials live on their renderers.
    /// </summary>
    public sealed class Animator
    {
        // Set from the scene files.
#pragma warning disable CS0649
    [SerializeField] private Material? _material;
        [SerializeField] private MeshRenderer? _renderer;
        [SerializeField] private float _scrollSpeedU;
        [SerializeField] private float _scrollSpeedV;
#pragma warning restore CS0649

        public Animator() { }

        public Animator(Material? material, float scrollSpeedU, float scrollSpeedV)
        {
            _material = material;
            _scrollSpeedU = scrollSpeedU;
            _scrollSpeedV = scrollSpeedV;
        }

        public Material? Material => _material ?? (_renderer.IsAlive() ? _renderer!.Material : null);

        public float ScrollSpeedU => _scrollSpeedU;

        public float ScrollSpeedV => _scrollSpeedV;
    }
}
