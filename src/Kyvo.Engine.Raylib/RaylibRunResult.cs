namespace Kyvo.Engine.Raylib;

/// <summary>How a window run ended: frames run and, when it failed, why.</summary>
public sealed record RaylibRunResult(int Frames, string? Error)
{
    public bool Succeeded => Error is null;
}
