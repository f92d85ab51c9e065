using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>An empty box in the bottom-left corner where memory figures are read off.</summary>
public sealed class DebugMemoryOutput : Behaviour
{
    protected override void LateUpdate() => DebugGui.Box(new Rect(0, Screen.Height - 300, 100, 300));
}
