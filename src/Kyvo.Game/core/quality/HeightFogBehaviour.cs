/*
 * Publishes the fog values as shader globals, once on Awake from the serialized fields and again
 * whenever SetParameters is called. Being global, they hold the values of the last caller.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>Sets the global height-fog parameters the scene's shaders read.</summary>
public sealed class HeightFogBehaviour : Behaviour
{
    public const string HeightMipFogParams = "_heightMipFogParams";
    public const string MipFogCubemap = "_mipFogCubemap";

    [SerializeField] private float _startHeight;
    [SerializeField] private float _range = 50f;
    [SerializeField] private float _mipRateOfChange = 5f;
    [SerializeField] private EngineObject? _mipFogCubemap;

    protected override void Awake() => SetParameters(_startHeight, _range, _mipRateOfChange, _mipFogCubemap);

    public void SetParameters(float startHeight, float range, float mipRateOfChange, EngineObject? cubemap)
    {
        _startHeight = startHeight;
        _range = range;
        _mipRateOfChange = mipRateOfChange;
        _mipFogCubemap = cubemap;
        // Shaders get the inverse of the range: 50 becomes 0.02. A range of 0 does not throw but
        // gives infinity, so pass a non-zero one.
        ShaderGlobals.SetVector(HeightMipFogParams, new Vector4(startHeight, 1f / range, mipRateOfChange, 0f));
        ShaderGlobals.SetTexture(MipFogCubemap, cubemap);
    }

    /// <summary>
    /// Also overwrites the serialized fields, so the earlier values are lost unless the caller kept
    /// them.
    /// </summary>
    public void SetDefaults() => SetParameters(-100000f, 1f, 0f, null);
}
