/*
 * Fills a demo screen's view from its transition data, then reports each life-cycle step through
 * Report. The static Step event keeps its handlers in the current world's State, so subscribing
 * and raising must happen in the same world to meet.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.UI.Layout;
using Quasmir;

namespace Kyvo.App.Demos;

/// <summary>Shows its transition data on its view and reports each life-cycle step to the log and the trace.</summary>
public sealed class DemoScreenController : UIScreenController<DemoScreenView>
{
    private static State S => WorldServices.Current.Get<State>();

    public static event Action<string>? Step
    {
        add => S.Step += value;
        remove => S.Step -= value;
    }

    private string Id => View?.Identifier.Value ?? "";

    /// <summary>
    /// Without DemoScreenData or a view nothing is filled in; a missing title, panel or button is
    /// skipped on its own.
    /// </summary>
    protected override void OnInitView()
    {
        if (!TryGetUITransitionData<DemoScreenData>(out var data) || View is null)
            return;
        if (View.Title is { } title)
            title.Value = data!.Title;
        if (View.Panel is { } panel)
        {
            panel.Color = data!.Colour;
            ((RectTransform)panel.Transform).AnchoredPosition = data.Offset;
        }
        if (View.Button is { } button && data!.OnButton is { } onButton)
            button.OnClick.AddListener(onButton);
    }

    protected override void OnActivationStart() => Report("activation start");
    protected override void OnActivationEnd() => Report("activation end");
    protected override void OnDeactivationStart() => Report("deactivation start");
    protected override void OnDeactivationEnd() => Report("deactivation end");
    protected override void OnDeInitView() => Report("unload");

    private void Report(string step)
    {
        var text = $"{Id}: {step}";
        Debug.Log($"frame {Time.FrameCount}: {text}");
        Trace.Write(TraceKinds.DemoScreen, ("id", Id), ("step", step));
        // Handlers run at once, after the log and trace lines are written, and receive text such
        // as "Shop: activation end".
        S.Step?.Invoke(text);
    }

    private sealed class State
    {
        public Action<string>? Step;
    }
}
