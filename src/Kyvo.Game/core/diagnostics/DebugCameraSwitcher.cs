/*
 * Steps through a list of camera objects with wrap-around and shows the current one's name. Update
 * applies CurrentIndex to every live camera each frame, while the buttons drawn in LateUpdate call
 * Previous and Next, which only move the index, so a press takes effect at the next Update.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>Keeps one of its camera objects active and offers Prev/Next buttons in the bottom-right corner.</summary>
public sealed partial class DebugCameraSwitcher : Behaviour
{
    public List<CameraSwitch> Cameras { get; set; } = new();

    public int CurrentIndex { get; private set; }

    protected override void Update()
    {
        for (var i = 0; i < Cameras.Count; i++)
            if (Cameras[i].Camera is { } camera && camera.IsAlive())
                camera.SetActive(i == CurrentIndex);
    }

    protected override void LateUpdate()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        var name = CurrentIndex < Cameras.Count ? Cameras[CurrentIndex].Name : "";
        DebugGui.Box(new Rect(width - 200, height - 140, 200, 140), "Cam: " + name);
        if (DebugGui.Button(new Rect(width - 200, height - 100, 100, 100), "Prev Cam"))
            Previous();
        if (DebugGui.Button(new Rect(width - 100, height - 100, 100, 100), "Next Cam"))
            Next();
    }

    public void Previous()
    {
        CurrentIndex--;
        // Stepping back from 0 wraps to the last entry; with an empty list Count - 1 is -1, so
        // Math.Max holds the index at 0.
        if (CurrentIndex < 0)
            CurrentIndex = Math.Max(0, Cameras.Count - 1);
    }

    public void Next()
    {
        CurrentIndex++;
        if (CurrentIndex >= Cameras.Count)
            CurrentIndex = 0;
    }
}
