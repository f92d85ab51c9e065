namespace Kyvo.Engine.Rendering.PostProcessing;

/// <summary>
/// One effect of a profile. The quality settings switch it with <see cref="Active"/>; debug tools
/// override it with <see cref="Enabled"/>; it is drawn only when both are on.
/// </summary>
public abstract class PostProcessEffect
{
    public bool Active { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public bool IsOn => Active && Enabled;

    public abstract string Name { get; }

    /// <summary>A separate effect with the same values (the effects hold only values).</summary>
    public PostProcessEffect Copy() => (PostProcessEffect)MemberwiseClone();
}
