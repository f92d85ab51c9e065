using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Quasmir;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

/// <summary>
/// A boost texture on the meshes of a route follower: a flip-book of frames in a grid, or a texture
/// scrolling over the mesh, tinted for the player's or the opponent's car and faded in by its alpha
/// curve from each boost's start.
/// </summary>
public sealed class AnimatedTexturesEffect
{
    private static readonly int MainTextureScaleOffset = Material.PropertyToID(Material.MainTextureName);

    public MultiEffectRouteFollower? effect;
    public List<Material> materials = new();
    public List<GameObject> skinObjects = new();
    public Color playerEffectTintColour = Color.White;
    public Color aiEffectTintColour = Color.White;
    public bool active;
    public int numFrames;
    public int xCount = 1;
    public int yCount = 1;

    /// <summary>Frames per second of the flip-book, or how often a scrolling texture moves.</summary>
    public float frameSpeed;
    public float textureFrameTimer;
    public int frame;
    public float overallTime;
    public DurationAnimationCurveResponse alphaCurve = new();
    public bool forceOn;
    public float yUVScrollSpeed;
    public float yUV;
    public float xUVScrollSpeed;
    public float xUV;
    public bool isPlayer;

    // The first frame's draw has its own generator: the look of a boost never moves the draws the cars' physics make.
    private readonly Random frameRandom = new(FrameSeed);
    private const int FrameSeed = 0x5EED;

    public MultiEffectRouteFollower? Effect => effect;

    /// <summary>
    /// Gives the follower's first mesh (up to 3 levels down) its own copy of the follower's material
    /// and hides the follower. The alpha curve starts played out, so the effect stays hidden until
    /// the first boost restarts it rather than fading in once as the race begins.
    /// </summary>
    public void Initialise(bool isPlayer)
    {
        this.isPlayer = isPlayer;
        overallTime = alphaCurve.duration;
        if (!effect.IsAlive())
            return;
        var material = effect!.Material is { } authored ? new Material(authored) : new Material();
        effect.Material = material;
        if (Util.GetFirstComponent<MeshRenderer>(effect.Transform, 3) is { } renderer)
            renderer.Material = material;
        skinObjects.Add(effect.GameObject);
        materials.Add(material);
        effect.GameObject.SetActive(false);
        active = false;
    }

    public void StartEffect()
    {
        if (active)
            return;
        active = true;
        textureFrameTimer = 0f;
        overallTime = 0f;
        frame = numFrames > 0 ? frameRandom.Next(0, numFrames) : 0;
        if (effect.IsAlive())
            effect!.GameObject.SetActive(true);
    }

    public void StopEffect(bool force) => active = false;

    /// <summary>One race step with the effect types the car shows now.</summary>
    public void Update(List<MultiEffectRouteFollower.eType> types)
    {
        if (types.Contains(MultiEffectRouteFollower.eType.BOOST))
            StartEffect();
        else
            active = false;
        if (effect.IsAlive())
        {
            var wanted = types.Contains(effect!.Type);
            if (wanted && !effect.Active)
                effect.Activate();
            else if (!wanted && effect.Active)
                effect.Deactivate();
        }
        var scaled = Time.DeltaTime;
        var dt = GameplayDirector.instance?.CarPhysicsDefinition?.DebugCarSausageScaleWithTime == true ? scaled : Time.UnscaledDeltaTime;
        Advance(dt, scaled);
        SetColour(isPlayer ? playerEffectTintColour : aiEffectTintColour, forceOn ? 1f : alphaCurve.Evaluate(overallTime));
    }

    /// <summary>Moves the frame timer, the scroll offsets and the alpha curve's clock on.</summary>
    public void Advance(float dt, float scaledDt)
    {
        textureFrameTimer += dt;
        if (textureFrameTimer > 1f / frameSpeed)
        {
            textureFrameTimer = 0f;
            NewTextureFrame();
        }
        yUV = (yUV + dt * yUVScrollSpeed) % 1f;
        xUV += dt * xUVScrollSpeed;
        overallTime += scaledDt;
    }

    /// <summary>A scrolling texture takes its offsets; a flip-book moves to its next frame, wrapping once past the last.</summary>
    public void NewTextureFrame()
    {
        Vector4 scaleOffset;
        if (numFrames <= 0)
            scaleOffset = new Vector4(1f, 1f, xUV, yUV);
        else
        {
            frame++;
            if (frame >= numFrames)
                frame -= numFrames;
            scaleOffset = FrameScaleOffset(frame, xCount, yCount);
        }
        foreach (var material in materials)
            material.SetTextureScaleOffset(MainTextureScaleOffset, scaleOffset);
    }

    /// <summary>Scale and offset of a flip-book frame: frames run along the columns of each row.</summary>
    public static Vector4 FrameScaleOffset(int frame, int xCount, int yCount)
    {
        var columns = Math.Max(1, xCount);
        var rows = Math.Max(1, yCount);
        var column = frame % columns;
        var row = frame / columns;
        return new Vector4(1f / columns, 1f / rows, column / (float)columns, row / (float)rows);
    }

    /// <summary>Tints every material; the follower shows exactly while the alpha is above 0.</summary>
    public void SetColour(Color colour, float alpha)
    {
        foreach (var material in materials)
            material.Color = colour with { A = colour.A * alpha };
        if (effect.IsAlive() && effect!.GameObject.ActiveSelf != alpha > 0f)
            effect.GameObject.SetActive(alpha > 0f);
    }
}
