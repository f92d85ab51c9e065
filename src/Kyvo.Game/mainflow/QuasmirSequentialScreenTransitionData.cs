namespace Quasmir;

/// <summary>The data a screen sequence carries from step to step: the screens still to show, their data, and how the sequence ends.</summary>
public class QuasmirSequentialScreenTransitionData : UITransitionData
{
    public Stack<ScreenEnums> screenStack = new();
    public Dictionary<string, UITransitionData?> transitionDataPool = new();
    public ScreenEnums? sequenceEndScreen;
    public UITransitionData? sequenceEndTransitionData;
    public Action? switchContextFunction;
}
