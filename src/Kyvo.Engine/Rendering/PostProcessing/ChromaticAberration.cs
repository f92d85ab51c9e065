namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Colour fringes towards the image edges; recorded, not drawn.</summary>
public sealed class ChromaticAberration : PostProcessEffect
{
    public override string Name => "ChromaticAberration";
    public float Intensity { get; set; }
}
