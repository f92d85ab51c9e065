using System.Numerics;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>An axis-aligned rectangle around the collider's centre; its edges count as on it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set => _size = Vector2.Max(value, Vector2.Zero); }

    private protected override bool ContainsLocal(Vector2 fromCentre)
        => MathF.Abs(fromCentre.X) <= _size.X / 2f && MathF.Abs(fromCentre.Y) <= _size.Y / 2f;
}
