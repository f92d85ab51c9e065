namespace Kyvo.ContentBuilder.Tracks;

/// <summary>A 3D vector in double precision: the baker measures kilometre-long splines to the millimetre.</summary>
public readonly record struct D3(double X, double Y, double Z)
{
    public static readonly D3 Zero = new(0, 0, 0);
    public static readonly D3 Up = new(0, 1, 0);

    public static D3 operator +(D3 a, D3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static D3 operator -(D3 a, D3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static D3 operator -(D3 a) => new(-a.X, -a.Y, -a.Z);
    public static D3 operator *(D3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public static D3 operator *(double s, D3 a) => a * s;
    public static D3 operator /(D3 a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    public double Length => Math.Sqrt(Dot(this, this));

    public static double Dot(D3 a, D3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>The usual cross product; with the engine's left-handed axes, Cross(up, forward) points right.</summary>
    public static D3 Cross(D3 a, D3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static double Distance(D3 a, D3 b) => (a - b).Length;

    public static D3 Lerp(D3 a, D3 b, double t) => a + (b - a) * t;

    public D3 Normalized => this / Length;

    public System.Numerics.Vector3 ToFloat() => new((float)X, (float)Y, (float)Z);

    // The record's own text would print Normalized, a D3 again, without end.
    public override string ToString() => $"({X}, {Y}, {Z})";
}
