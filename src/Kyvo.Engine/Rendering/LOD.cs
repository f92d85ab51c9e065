namespace Kyvo.Engine.Rendering;

/// <summary>One level of a level-of-detail group: the renderers drawn while the camera is no farther than <see cref="Distance"/>.</summary>
public sealed class LOD
{
    /// <summary>Metres from the group's reference point up to which this level is drawn.</summary>
    public float Distance { get; set; }

    public MeshRenderer[] Renderers { get; set; } = [];
}
