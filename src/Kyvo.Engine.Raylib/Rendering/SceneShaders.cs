using Raylib_cs;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// The scene view's programs, compiled on first use in the window's context. When any of them
/// fails to compile the view draws unlit and without post effects, with one error record.
/// </summary>
internal sealed unsafe class SceneShaders
{
    private bool _tried;

    public ShaderProgram? Lit { get; private set; }
    public ShaderProgram? Depth { get; private set; }
    public ShaderProgram? Bright { get; private set; }
    public ShaderProgram? Blur { get; private set; }
    public ShaderProgram? Composite { get; private set; }

    /// <summary>The names shader collections use for these programs.</summary>
    public static readonly IReadOnlyList<string> Names = ["Lit", "Depth", "Bright", "Blur", "Composite"];

    public bool Available => Lit is not null && Depth is not null && Bright is not null && Blur is not null && Composite is not null;

    public void EnsureLoaded()
    {
        if (_tried)
            return;
        _tried = true;
        Lit = ShaderProgram.Load(ShaderSources.LitVertex, ShaderSources.LitFragment);
        Depth = ShaderProgram.Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        Bright = ShaderProgram.Load(ShaderSources.PostVertex, ShaderSources.BrightFragment);
        Blur = ShaderProgram.Load(ShaderSources.PostVertex, ShaderSources.BlurFragment);
        Composite = ShaderProgram.Load(ShaderSources.PostVertex, ShaderSources.CompositeFragment);
        if (Available)
        {
            Lit!.Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Lit.Location("shadowMap");
            return;
        }
        Debug.LogError("The scene shaders could not be compiled; the 3D view draws unlit.", "rendering");
        foreach (var program in new[] { Lit, Depth, Bright, Blur, Composite })
            program?.Unload();
        Lit = Depth = Bright = Blur = Composite = null;
    }
}
