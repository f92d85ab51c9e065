namespace Kyvo.App.Automation;

/// <summary>The drags of one script under way: when each began, and the frame the last one lifted the pointer.</summary>
internal sealed class DragSteps
{
    public Dictionary<ScriptStep, double> Started { get; } = [];

    public int ReleasedInFrame { get; set; } = -1;
}
