/*
 * Multiplies elapsed seconds by two speeds in each Update and writes the result as a texture
 * offset, to the raw image if one is set and otherwise to the renderer, which Start looks up on
 * the same object when none was assigned.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>Scrolls a texture: a raw image's rectangle, or a renderer's texture offset through a property block.</summary>
public sealed class ScrollingUvBehaviour : Behaviour
{
    private static readonly int _mainTexSTParamId = MaterialPropertyBlock.PropertyToID(MaterialPropertyBlock.MainTextureScaleOffset);

    [SerializeField] public float _scrollSpeedU = 1f;
    [SerializeField] public float _scrollSpeedV = 1f;
    [SerializeField] public int _materialIndex;
    [SerializeField] public bool _useGlobalTime;
    [SerializeField] public MeshRenderer? _renderer;
    [SerializeField] public RawImage? _rawImage;
    private float _time;
    private MaterialPropertyBlock? _block;

    protected override void Start() => _renderer ??= GameObject.GetComponent<MeshRenderer>();

    protected override void Update()
    {
        // Global time keeps instances with equal speeds in step; otherwise each counts up from
        // zero on its own.
        _time = _useGlobalTime ? Time.TimeSinceStart : _time + Time.DeltaTime;
        var u = _scrollSpeedU * _time;
        var v = _scrollSpeedV * _time;
        if (_rawImage is not null)
        {
            _rawImage.UvRect = _rawImage.UvRect with { X = u, Y = v };
        }
        else if (_renderer is not null)
        {
            _block ??= new MaterialPropertyBlock();
            // The scale is written as 1 along with the offset, so other tiling is not kept.
            _block.SetVector(_mainTexSTParamId, new Vector4(1f, 1f, u, v));
            _renderer.SetPropertyBlock(_block, _materialIndex);
        }
    }
}
