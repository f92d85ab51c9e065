/*
 * Renders a world's cameras with Raylib. Draw handles the whole frame and RenderOnce a single
 * camera; both gather renderers and lights and pass them to DrawCamera. There the shadow map is
 * filled first, because it binds its own target; then the camera's target or the post buffer is
 * bound, cleared and drawn, and post effects are composed last. The materials, shadow map and lit
 * uniforms are shared and overwritten camera by camera, so DrawCamera sets them again before it
 * draws.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Kyvo.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws the world's 3D view: every enabled camera in ascending depth, each with its clear mode,
/// culling mask and per-layer culling distances, into its target texture or the output. Meshes go
/// through the lit shader (directional and point lights, one directional shadow map), then
/// particles and trails; a camera with a post-processing layer and volume gets bloom, vignette and
/// colour grading. Engine space is mirrored into Raylib's at this boundary only.
/// </summary>
public sealed class ScenePass : IDrawPass, IShaderWarmer
{
    /// <summary>
    /// Negates z, so the point (1, 2, 5) becomes (1, 2, -5). Meshes are flipped by this matrix
    /// while cameras, lights and particles go through RaylibSpace; the two must agree or they would
    /// drift apart.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    /// <summary>
    /// Built once, so setting up lights needs no string building per camera. Entry i names element
    /// i of the shader's array.
    /// </summary>
    private static readonly string[] LightTypeNames = UniformNames("lightType");
    private static readonly string[] LightPositionNames = UniformNames("lightPosition");
    private static readonly string[] LightDirectionNames = UniformNames("lightDirection");
    private static readonly string[] LightColorNames = UniformNames("lightColor");
    private static readonly string[] LightRangeNames = UniformNames("lightRange");

    private readonly SceneShaders _shaders = new();
    private readonly GpuMeshCache _meshes = new();
    private static readonly int MainTexST = Kyvo.Engine.Rendering.MaterialPropertyBlock.PropertyToID(Kyvo.Engine.Rendering.MaterialPropertyBlock.MainTextureScaleOffset);

    private readonly UI.UITextureCache _textures = new();
    private readonly Kyvo.Engine.Rendering.MaterialPropertyBlock _block = new();
    private readonly ShadowMap _shadow = new();
    private readonly PostEffects _post = new();
    /// <summary>
    /// Each material has its own map array, so the shadow texture placed in this one does not reach
    /// _plainMaterial.
    /// </summary>
    private Material _litMaterial;
    private Material _plainMaterial;
    private Raylib_cs.Texture2D _particleTexture;
    private bool _ready;

    /// <summary>Meshes drawn in the last frame, over all cameras.</summary>
    public int DrawnMeshes { get; private set; }

    public void Draw(World world)
    {
        EnsureReady();
        // Done before a camera binds its target, so a texture is not freed while it is being drawn
        // into.
        RenderTargets.ReleaseDestroyed();
        DrawnMeshes = 0;
        // The sort is stable: cameras of equal depth keep the order in which the world returned
        // them.
        var cameras = world.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderBy(c => c.Depth).ToList();
        if (cameras.Count == 0)
            return;
        var renderers = world.FindObjectsOfType<MeshRenderer>().Where(r => r.Enabled).ToList();
        // The shader arrays hold MaxLights entries, so lights found after the first eight are left
        // out.
        var lights = world.FindObjectsOfType<Light>().Where(l => l.Enabled).Take(ShaderSources.MaxLights).ToList();
        foreach (var camera in cameras)
            DrawCamera(world, camera, renderers, lights);
        OutputTarget.Rebind();
    }

    /// <summary>Draws one camera now, outside the frame's drawing, into its target texture (or the output when it has none).</summary>
    public void RenderOnce(World world, Camera camera)
    {
        // Enabled is not checked on this path, so a disabled camera can still be drawn on request.
        EnsureReady();
        var renderers = world.FindObjectsOfType<MeshRenderer>().Where(r => r.Enabled).ToList();
        var lights = world.FindObjectsOfType<Light>().Where(l => l.Enabled).Take(ShaderSources.MaxLights).ToList();
        DrawCamera(world, camera, renderers, lights);
        OutputTarget.Rebind();
    }

    /// <summary>Compiles the scene programs now (in the window's context, on the main thread), so the first draw does not.</summary>
    public IReadOnlyList<string> WarmUp(IReadOnlyList<string> shaderNames)
    {
        // Compiles the whole set whatever names are asked for. The result holds the names that are
        // not scene programs, ignoring case: "lit" and "Water" give back "Water".
        EnsureReady();
        return shaderNames.Where(name => !SceneShaders.Names.Contains(name, StringComparer.OrdinalIgnoreCase)).ToList();
    }

    private void EnsureReady()
    {
        if (_ready)
            return;
        _ready = true;
        _shaders.EnsureLoaded();
        _plainMaterial = LoadMaterialDefault();
        _litMaterial = LoadMaterialDefault();
        // Without a compiled lit program the material keeps Raylib's default shader.
        if (_shaders.Lit is { } lit)
            _litMaterial.Shader = lit.Shader;
        // Fades from opaque to transparent white, so only alpha changes towards the rim and the
        // particle's own colour tints it evenly.
        var image = GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        _particleTexture = LoadTextureFromImage(image);
        UnloadImage(image);
    }

    private void DrawCamera(World world, Camera camera, List<MeshRenderer> renderers, List<Light> lights)
    {
        var (width, height) = camera.TargetTexture is { } rt ? (rt.Width, rt.Height) : (OutputTarget.Width, OutputTarget.Height);
        var visible = Culling.VisibleRenderers(world, camera, renderers);
        // The first directional light with shadows gets the only map. Requiring Available here is
        // what lets RenderShadow use the depth program without a null check.
        var shadowLight = _shaders.Available && world.Rendering.Shadows != ShadowQuality.Disable
            ? lights.FirstOrDefault(l => l.Type == LightType.Directional && l.Shadows)
            : null;
        // Must come before the camera's target is bound, because the shadow pass ends by unbinding
        // its framebuffer.
        if (shadowLight is not null)
            RenderShadow(world, camera, shadowLight, visible);

        var profile = PostProfileOf(camera);
        var post = profile is not null && _shaders.Available;
        if (post)
            BeginTextureMode(_post.SceneBuffer(width, height));
        else
            BindTarget(camera);

        Clear(camera, width, height, post);
        var view = ViewOf(camera);
        // BeginMode3D builds the projection from these planes, so they are set before it. The
        // shadow pass may have left its own values here.
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(view);
        // The mirror matrix reverses triangle winding; with culling off, faces are drawn whichever
        // way they wind.
        Rlgl.DisableBackfaceCulling();
        SetLights(view, lights, shadowLight);
        foreach (var renderer in visible)
            DrawRenderer(renderer, _shaders.Available ? _litMaterial : _plainMaterial);
        Rlgl.EnableBackfaceCulling();
        DrawParticles(world, camera, view);
        DrawTrails(world, camera, view);
        EndMode3D();

        if (post)
        {
            if (profile!.Bloom is { IsOn: true } bloom)
                _post.PrepareBloom(_shaders, bloom);
            // Switches from the scene buffer to the real target, so the composed picture lands
            // where the camera should draw.
            BindTarget(camera);
            _post.Compose(_shaders, profile, width, height);
        }
        if (camera.TargetTexture is not null)
            EndTextureMode();
    }

    private static PostProcessProfile? PostProfileOf(Camera camera)
    {
        // Null tells DrawCamera to skip the extra buffer. That happens unless layer and volume are
        // both enabled and the profile has at least one effect switched on.
        var layer = camera.GetComponent<PostProcessLayer>();
        var volume = camera.GetComponent<PostProcessVolume>();
        if (layer is not { Enabled: true } || volume is not { Enabled: true } || volume.Profile is not { } profile)
            return null;
        var drawn = profile.Bloom?.IsOn == true || profile.Vignette?.IsOn == true || profile.ColorGrading?.IsOn == true;
        return drawn ? profile : null;
    }

    private static void BindTarget(Camera camera)
    {
        if (camera.TargetTexture is { } texture)
            BeginTextureMode(RenderTargets.Get(texture));
        else
            OutputTarget.Rebind();
    }

    private static void Clear(Camera camera, int width, int height, bool intoPostBuffer)
    {
        var background = RaylibSpace.ToRaylib(camera.BackgroundColor);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                ClearBackground(background);
                break;
            case CameraClearFlags.Skybox:
                ClearBackground(background);
                // The gradient runs from the lightened colour at the top to the background at the
                // bottom. The flush sends it out before the 3D matrices and depth test take
                // effect, so meshes draw over it.
                DrawRectangleGradientV(0, 0, width, height, Lighten(background), background);
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.Depth:
                if (intoPostBuffer)
                    ClearBackground(new Color(0, 0, 0, 0));
                else
                {
                    // Pending 2D shapes are flushed first so they are still drawn in colour.
                    // ClearScreenBuffers clears colour and depth together; masking the colour
                    // channels keeps the picture below and resets depth alone.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                break;
            default:
                // Other modes keep what the target holds. The post buffer is still cleared, since
                // it may hold another camera's picture.
                if (intoPostBuffer)
                    ClearBackground(new Color(0, 0, 0, 0));
                break;
        }
    }

    /// <summary>
    /// Adds as int and caps before the cast, so bright channels do not wrap: (30, 40, 50) gives
    /// (90, 100, 120), and a red of 200 gives 255, not 4.
    /// </summary>
    private static Color Lighten(Color c) => new((byte)Math.Min(255, c.R + 60), (byte)Math.Min(255, c.G + 60), (byte)Math.Min(255, c.B + 70), c.A);

    private static Camera3D ViewOf(Camera camera)
    {
        var t = camera.Transform;
        // Raylib wants a point to look at rather than a direction, hence position plus forward.
        return new Camera3D(
            RaylibSpace.ToRaylib(t.Position),
            RaylibSpace.ToRaylib(t.Position + t.Forward),
            RaylibSpace.ToRaylib(t.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
    }

    private void RenderShadow(World world, Camera camera, Light light, List<MeshRenderer> visible)
    {
        var settings = world.Rendering;
        _shadow.Ensure(ShadowMap.SizeFor(settings.ShadowResolution));
        // Half the width of the shadowed area: a distance of 150 gives 15, 20 is raised to 4 and
        // 500 is cut to 40. The focus lies that far ahead, so the area starts about at the camera
        // when the light shines straight down on a level view.
        var extent = Math.Clamp(settings.ShadowDistance * 0.1f, 4f, 40f);
        var focus = camera.Transform.Position + camera.Transform.Forward * extent;
        var casters = visible.Where(r => r.CastShadows).ToList();
        // Material is a struct, so changing the shader on this copy leaves _plainMaterial alone.
        // The map array behind it is still shared, which is harmless because DrawRenderer rewrites
        // the albedo entry before each draw.
        var depth = _plainMaterial;
        depth.Shader = _shaders.Depth!.Shader;
        _shadow.Render(RaylibSpace.ToRaylib(focus), RaylibSpace.ToRaylib(light.Transform.Forward), extent, () =>
        {
            foreach (var caster in casters)
                DrawRenderer(caster, depth, countDraw: false);
        });
    }

    private void SetLights(Camera3D view, List<Light> lights, Light? shadowLight)
    {
        if (_shaders.Lit is not { } lit)
            return;
        lit.Set("viewPos", view.Position);
        lit.Set("ambient", new Vector3(0.16f, 0.17f, 0.2f));
        lit.Set("lightCount", lights.Count);
        // The shader compares this with its loop index, so -1 matches no light and the shadow map
        // is not sampled.
        lit.Set("shadowLight", shadowLight is null ? -1 : lights.IndexOf(shadowLight));
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // Intensity is folded into the colour, so components may exceed 1.
            var colour = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            lit.Set(LightTypeNames[i], light.Type == LightType.Directional ? 0 : 1);
            lit.Set(LightPositionNames[i], RaylibSpace.ToRaylib(light.Transform.Position));
            lit.Set(LightDirectionNames[i], RaylibSpace.ToRaylib(light.Transform.Forward));
            lit.Set(LightColorNames[i], colour);
            lit.Set(LightRangeNames[i], light.Range);
        }
        if (shadowLight is not null)
        {
            lit.Set("lightVP", _shadow.LightViewProjection);
            lit.Set("shadowTexel", 1f / _shadow.Size);
            unsafe
            {
                // SceneShaders ties the Brdf slot to the "shadowMap" sampler, so DrawMesh binds
                // this depth texture there.
                _litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = _shadow.Depth;
            }
        }
    }

    private unsafe void DrawRenderer(MeshRenderer renderer, Material material, bool countDraw = true)
    {
        // A renderer without a mesh filter, mesh or GPU copy is skipped and not counted.
        if (renderer.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || _meshes.Get(mesh) is not { } gpu)
            return;
        var look = renderer.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(look.Color);
        var texture = look.Texture is { } source ? _textures.Get(source) : null;
        // Raylib's default texture is a single white pixel, so an untextured surface shows its
        // plain colour.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // These uniforms exist only in the lit program; the shadow pass and the unlit fallback
        // skip them.
        if (countDraw && _shaders.Lit is { } lit && material.Shader.Id == lit.Shader.Id)
        {
            lit.Set("emission", new Vector3(look.Emission.R, look.Emission.G, look.Emission.B));
            lit.Set("specular", look.Specular);
            lit.Set("receiveShadows", renderer.ReceiveShadows ? 1 : 0);
            renderer.GetPropertyBlock(_block);
            // A value in the renderer's property block wins over the material's own scale and
            // offset.
            lit.Set("mainTexST", _block.TryGetVector(MainTexST, out var st) ? st : look.GetTextureScaleOffset(Kyvo.Engine.Rendering.Material.MainTextureName));
        }
        // Row-vector engine matrix, mirrored into Raylib's space, then in Raylib's column order.
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix * Mirror);
        DrawMesh(gpu, material, model);
        if (countDraw)
            DrawnMeshes++;
    }

    private void DrawParticles(World world, Camera camera, Camera3D view)
    {
        var emitters = world.FindObjectsOfType<ParticleEmitter>().Where(e => e.Enabled && Culling.InMask(camera, e.GameObject)).ToList();
        if (emitters.Count == 0)
            return;
        // Billboards are batched and take the depth state in force at the flush. Flushing here
        // keeps earlier geometry writing depth; the flush after the loop draws the particles
        // before writing is turned back on. Meshes still hide particles, but particles do not hide
        // each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Additive);
        foreach (var emitter in emitters)
            foreach (var particle in emitter.Particles)
                DrawBillboard(view, _particleTexture, RaylibSpace.ToRaylib(particle.Position), emitter.SizeOf(particle), RaylibSpace.ToRaylib(emitter.ColorOf(particle)));
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void DrawTrails(World world, Camera camera, Camera3D view)
    {
        var now = Time.TimeAsDouble;
        foreach (var trail in world.FindObjectsOfType<Trail>())
        {
            if (!trail.Enabled || trail.Points.Count < 2 || !Culling.InMask(camera, trail.GameObject))
                continue;
            Rlgl.DisableBackfaceCulling();
            var points = trail.Points;
            // n points give n - 1 segments, each a quad turned towards the eye.
            for (var i = 0; i + 1 < points.Count; i++)
            {
                var a = RaylibSpace.ToRaylib(points[i].Position);
                var b = RaylibSpace.ToRaylib(points[i + 1].Position);
                var along = b - a;
                var toEye = view.Position - a;
                var side = Vector3.Cross(along, toEye);
                // The cross product vanishes when two points coincide or the segment points at the
                // eye; normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-10f)
                    continue;
                side = Vector3.Normalize(side);
                var ageA = Life(trail, now - points[i].Time);
                var ageB = Life(trail, now - points[i + 1].Time);
                // Half the width, shrinking with age: width 2 at a quarter of the trail's time
                // gives 2 * 0.5 * 0.75 = 0.75 to either side.
                var sa = side * trail.Width * 0.5f * (1f - ageA);
                var sb = side * trail.Width * 0.5f * (1f - ageB);
                var colour = RaylibSpace.ToRaylib(Kyvo.Engine.Maths.Color.Lerp(trail.StartColor, trail.EndColor, (ageA + ageB) * 0.5f));
                DrawTriangle3D(a - sa, a + sa, b + sb, colour);
                DrawTriangle3D(a - sa, b + sb, b - sb, colour);
            }
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// "lightType" gives "lightType[0]" to "lightType[7]", the form in which GLSL array elements
    /// are looked up.
    /// </summary>
    private static string[] UniformNames(string array)
        => Enumerable.Range(0, ShaderSources.MaxLights).Select(i => $"{array}[{i}]").ToArray();

    /// <summary>
    /// Share of the trail's time used up, from 0 for new to 1 for expired. A time of zero or less
    /// counts as expired, which avoids the division and gives zero width.
    /// </summary>
    private static float Life(Trail trail, double age) => trail.Time > 0f ? Math.Clamp((float)(age / trail.Time), 0f, 1f) : 1f;
}
