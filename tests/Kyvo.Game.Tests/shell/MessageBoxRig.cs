using Kyvo.Engine;
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>
/// The authored message box with the services around it, run each frame in the shell's order
/// (back key read, message box, voice-over, then what is left goes to the background), in English.
/// </summary>
public sealed class MessageBoxRig : IDisposable
{
    public MessageBoxRig()
    {
        Shell = new ShellWorld();
        var root = EngineObject.Instantiate(Resources.Load<GameObject>("UI/MessageBox/ShellMessageBox")!);
        Box = root.GetComponentInChildren<TazuMessageBoxBehaviour>(includeInactive: true)!;
        Container = root.GetComponent<TazuMessageBoxContainerBehaviour>()!;
        Localisation.Init(Resources.LoadAll<TazuLocalisationDataDefinition>("Localisation"), "en-US");
        VO.Init(Shell.Root, null);
        VO.TryLoadAndSetLanguageDefinition("TazuVOMasterDefinition_en-US");
        Manager.Init(Box, VO, Back);
        Dispatcher.Init(Manager, Localisation);
        Dispatcher.RegisterMessageBoxDefinitions(Container.MessageBoxDefinitionList);
        Shell.Root.AddComponent<Driver>().Frame = () =>
        {
            Back.Update(Time.UnscaledDeltaTime);
            Manager.Update(Time.DeltaTime);
            Takers?.Invoke();
            VO.Update(Time.DeltaTime);
            Back.MinimiseApplicationIfRequested();
        };
    }

    public ShellWorld Shell { get; }
    public TazuMessageBoxBehaviour Box { get; }
    public TazuMessageBoxContainerBehaviour Container { get; }
    public TazuLocalisationManager Localisation { get; } = new();
    public TazuHardwareBackButton Back { get; } = new();
    public TazuVOManager VO { get; } = new();
    public TazuMessageBoxManager Manager { get; } = new();
    public TazuMessageBoxDispatcher Dispatcher { get; } = new();

    /// <summary>Takers after the message box in the frame (the attract animations, the screens).</summary>
    public Action? Takers { get; set; }

    public void Frames(int count) => Shell.Host.RunFrames(count);

    /// <summary>Runs frames until the box is up and its activation has played through.</summary>
    public void UntilShown()
    {
        Assert.True(Shell.Host.RunUntil(() => !Box.IsHidden() && Box.GetComponent<Kyvo.Engine.Animation.Animator>()!
            .GetCurrentAnimatorStateInfo(0) is { NormalizedTime: >= 1f } state && state.ShortNameHash == TazuMessageBoxBehaviour.ActivatingStateId, 120));
    }

    /// <summary>Runs frames until the showing box has closed (the next may show in the same frame).</summary>
    public void UntilHidden()
    {
        var closed = Boxes().Count(b => b.Action == "hidden");
        Assert.True(Shell.Host.RunUntil(() => Box.IsHidden() || Boxes().Count(b => b.Action == "hidden") > closed, 120));
    }

    public List<(object? Id, string Action)> Boxes()
        => Shell.TraceLog.OfKind("messagebox").Select(r => (r["id"], (string)r["action"]!)).ToList();

    public void Dispose()
    {
        Manager.DeInit();
        Localisation.DeInit();
        Shell.Dispose();
    }

    private sealed class Driver : Behaviour
    {
        public Action? Frame { get; set; }

        protected override void Update() => Frame?.Invoke();
    }
}
