namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>Switched by the quality settings and listed by the debug overlay; not drawn.</summary>
public sealed class MotionBlur : PostProcessEffect
{
    public override string Name => "MotionBlur";
}
