using System.Numerics;

namespace Kyvo.Engine.Raylib;

/// <summary>The window as read once before a frame: minimise, size, and the mouse in window pixels (y down).</summary>
public readonly record struct WindowSnapshot(bool Minimised, int Width, int Height, Vector2 Mouse, float Scroll);
