namespace Kyvo.Engine.Animation;

public enum SequenceTrackKind
{
    /// <summary>Plays animation clips on the bound object and its children.</summary>
    Animation,
    /// <summary>Shows the bound object during its clips and hides it outside them.</summary>
    Activation,
    /// <summary>Puts each clip's virtual camera on the bound camera driver over its priority order.</summary>
    Camera,
    /// <summary>A track of a kind the engine does not know: its <see cref="SequenceCustomTrack"/> makes the mixer that plays its clips.</summary>
    Custom,
}
