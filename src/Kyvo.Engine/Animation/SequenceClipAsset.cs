namespace Kyvo.Engine.Animation;

/// <summary>The authored asset of a custom track's clip; its type and fields come from the sequence's JSON.</summary>
public abstract class SequenceClipAsset
{
    /// <summary>The clip's own length, used when the sequence gives the clip none.</summary>
    public virtual float? DefaultDuration => null;
}
