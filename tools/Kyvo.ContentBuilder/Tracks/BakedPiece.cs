namespace Kyvo.ContentBuilder.Tracks;

/// <summary>One mesh piece of a baked track: its stretch of spline and where its start, middle and end lie.</summary>
public sealed record BakedPiece(int Index, double Start, double Mid, double End, D3 StartPosition, D3 MidPosition, D3 EndPosition)
{
    public string Name => $"Piece_{Index:000}";
}
