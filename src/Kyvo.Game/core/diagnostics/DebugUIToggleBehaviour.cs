using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>References of a debug-menu toggle, set in the authored view.</summary>
public sealed class DebugUIToggleBehaviour : Behaviour
{
    public Toggle? Toggle { get; set; }
}
