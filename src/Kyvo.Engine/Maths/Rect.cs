/*
 * Stores a rectangle as its minimum corner and size, and works out the edges, corners and centre
 * on each read.
 */
using System.Numerics;

namespace Kyvo.Engine.Maths;

/// <summary>An axis-aligned rectangle; in screen space y grows upwards from the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Min => new(XMin, YMin);
    public Vector2 Max => new(XMax, YMax);

    /// <summary>
    /// Minimum edges are inside and maximum edges outside, so rectangles sharing an edge do not
    /// both claim a point, and a zero-sized one contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
