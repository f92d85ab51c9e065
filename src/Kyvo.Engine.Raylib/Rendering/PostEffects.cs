/*
 * Turns a camera's rendered image into its final one through textures kept between frames. The
 * caller draws the scene into the texture from SceneBuffer, runs PrepareBloom if bloom is on, then
 * calls Compose, which reads the scene and the blurred result. PrepareBloom ends with no render
 * texture bound, so the caller must bind the camera's target between it and Compose.
 */
using System.Numerics;
using Kyvo.Engine.Rendering.PostProcessing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// Bloom, vignette and colour grading as shader passes over a camera's image: bright parts are
/// extracted at half size, blurred at quarter size, and composed with the grading and vignette
/// into the camera's target.
/// </summary>
internal sealed class PostEffects
{
    private RenderTexture2D _scene;
    private RenderTexture2D _bright;
    private RenderTexture2D _blurA;
    private RenderTexture2D _blurB;
    /// <summary>
    /// Size the four textures were made for; 0 means none are loaded yet.
    /// </summary>
    private int _width;
    private int _height;

    /// <summary>The texture a post-processed camera draws its scene into.</summary>
    public RenderTexture2D SceneBuffer(int width, int height)
    {
        // One size is held at a time: a change unloads all four textures, so a buffer returned
        // earlier must not be used after it.
        if (width != _width || height != _height)
        {
            if (_width > 0)
                foreach (var t in new[] { _scene, _bright, _blurA, _blurB })
                    UnloadRenderTexture(t);
            _scene = LoadRenderTexture(width, height);
            // A 1280 x 720 view gets a 640 x 360 bright texture and 320 x 180 blur textures; Max
            // keeps a tiny view from asking for a zero size.
            _bright = LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
            _blurA = LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
            _blurB = LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
            foreach (var t in new[] { _scene, _bright, _blurA, _blurB })
                SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        return _scene;
    }

    /// <summary>Runs the bloom passes off-screen; then <see cref="Compose"/> draws into the bound target.</summary>
    public void PrepareBloom(SceneShaders shaders, Bloom bloom)
    {
        // Needs SceneBuffer called and the scene drawn first, and the Bright and Blur shaders
        // loaded, since the ! marks check nothing at run time.
        Blit(_scene.Texture, _bright, shaders.Bright!, p => p.Set("threshold", bloom.Threshold));
        // Diffusion sets the number of blur rounds, from 1 to 4: 7 / 2.5 = 2.8 rounds to 3, while
        // 0 still gives 1.
        var passes = Math.Clamp((int)MathF.Round(bloom.Diffusion / 2.5f), 1, 4);
        var source = _bright.Texture;
        for (var i = 0; i < passes; i++)
        {
            // One texel of the quarter-size target, so in the first round, which reads the
            // half-size bright texture, a step spans about two source texels.
            var texel = new Vector2(1f / _blurA.Texture.Width, 1f / _blurA.Texture.Height);
            Blit(source, _blurA, shaders.Blur!, p => p.Set("direction", new Vector2(texel.X, 0f)));
            Blit(_blurA.Texture, _blurB, shaders.Blur!, p => p.Set("direction", new Vector2(0f, texel.Y)));
            // Each round blurs across into _blurA, then down into _blurB, and the next starts from
            // _blurB. No texture is read while it is drawn into, and the result ends in _blurB,
            // where Compose looks.
            source = _blurB.Texture;
        }
    }

    public void Compose(SceneShaders shaders, PostProcessProfile profile, int width, int height)
    {
        var composite = shaders.Composite!;
        BeginShaderMode(composite.Shader);
        var bloom = profile.Bloom is { IsOn: true } b ? b : null;
        // Shader uniforms keep their values between draws, so each on/off flag is written even
        // when the effect is off; the effect's other values are then left as they were.
        composite.Set("bloomOn", bloom is null ? 0 : 1);
        if (bloom is not null)
        {
            composite.Set("bloomTexture", _blurB.Texture);
            composite.Set("bloomIntensity", bloom.Intensity);
            composite.Set("bloomColor", new Vector3(bloom.Color.R, bloom.Color.G, bloom.Color.B));
        }
        var grading = profile.ColorGrading is { IsOn: true } g ? g : null;
        composite.Set("gradingOn", grading is null ? 0 : 1);
        if (grading is not null)
        {
            composite.Set("saturation", grading.Saturation);
            composite.Set("brightness", grading.Brightness);
            composite.Set("contrast", grading.Contrast);
        }
        var vignette = profile.Vignette is { IsOn: true } v ? v : null;
        composite.Set("vignetteOn", vignette is null ? 0 : 1);
        if (vignette is not null)
        {
            composite.Set("vignetteIntensity", vignette.Intensity);
            composite.Set("vignetteSmoothness", vignette.Smoothness);
            composite.Set("vignetteColor", new Vector3(vignette.Color.R, vignette.Color.G, vignette.Color.B));
        }
        // The size is that of the bound target, which may differ from the scene texture's; the
        // image is stretched to fit.
        DrawFlipped(_scene.Texture, width, height);
        EndShaderMode();
    }

    /// <summary>Render textures are stored bottom-up; a negative source height draws them upright.</summary>
    public static void DrawFlipped(Raylib_cs.Texture2D texture, int width, int height)
        => DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);

    private static void Blit(Raylib_cs.Texture2D source, RenderTexture2D target, ShaderProgram program, Action<ShaderProgram> setUniforms)
    {
        BeginTextureMode(target);
        ClearBackground(Color.Black);
        BeginShaderMode(program.Shader);
        setUniforms(program);
        DrawFlipped(source, target.Texture.Width, target.Texture.Height);
        // DrawFlipped only batches the quad; ending shader mode submits it with this program and
        // its uniforms, so it must come while the target is still bound.
        EndShaderMode();
        EndTextureMode();
    }
}
