namespace Kyvo.Engine.Animation;

/// <summary>
/// A span of a track: from <see cref="Start"/> for <see cref="Duration"/> seconds; an animation clip
/// plays from <see cref="ClipIn"/> seconds into it; a camera clip shows the virtual camera at
/// <see cref="CameraPath"/>, blending in over its first <see cref="BlendIn"/> seconds; a custom
/// track's clip holds its authored <see cref="Asset"/>.
/// </summary>
public sealed record SequenceClip(float Start, float Duration, AnimationClip? Clip = null, float ClipIn = 0f, string CameraPath = "", float BlendIn = 0f, SequenceClipAsset? Asset = null)
{
    public float End => Start + Duration;
}
