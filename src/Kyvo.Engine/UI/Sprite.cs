using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>A region of a texture (pixels from its top-left corner), with borders (left, bottom, right, top, in pixels) for 9-slicing.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect? region = null, Vector4 border = default)
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    public Rect Region { get; }

    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;
}
