using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Quasmir;

namespace Kyvo.App.Demos;

/// <summary>
/// Shows the screen framework over the 3D test view: a backdrop fades in on layer 0, three cards
/// stack on layer 1, a modal opens on layer 2 above everything, then layer 1 is flushed and a new
/// card pushed (the two lower cards hide and unload first, then the top one, then the new card shows).
/// The modal's "Continuer" button and Escape dismiss it.
/// </summary>
[UpdateOrder(Portal.VirtualPortalPanel.OverlayUpdateOrder)]
public sealed class UIScreensDemoBehaviour : Behaviour
{
    private const int BackdropLayer = 0;
    private const int CardLayer = 1;
    private const int ModalLayer = 2;

    private readonly UIScreenManager _manager = new();

    public UIScreenManager Manager => _manager;

    protected override void Start()
    {
        if (RoutineRunner.RunnerBehaviour is null)
            RoutineRunner.Create();
        if (Resources.Load<GameObject>("UI/UIRoot") is not { } template)
            return;
        var root = Instantiate(template);
        root.Name = "UIRoot";
        var container = root.GetComponent<UIScreenViewManagerBehaviour>()!.ScreensContainer!;
        var definition = new UIDefinition();
        definition.AddUIScreenDefinitions([
            new UIScreenDefinition("DEMO_BACKDROP", "UI/Demo/Backdrop"),
            new UIScreenDefinition("DEMO_CARD", "UI/Demo/Card"),
            new UIScreenDefinition("DEMO_MODAL", "UI/Demo/Modal"),
        ]);
        _manager.Init(4, container, definition, null, null);
        StartRoutine(Run());
    }

    protected override void Update()
    {
        // Escape that dismisses the modal is taken, so it is not also the back key of the game below.
        if (CanDismissModal && Input.TakeKeyDown(KeyCode.Escape))
            DismissModal();
        _manager.Update(Time.UnscaledDeltaTime);
    }

    private bool CanDismissModal => _manager.LayerCount > ModalLayer && _manager.HasScreen(ModalLayer) && _manager.CanLayerAct(ModalLayer);

    private void DismissModal()
    {
        if (CanDismissModal)
            _manager.PopScreen(ModalLayer);
    }

    private IEnumerator Run()
    {
        _manager.PushScreen(BackdropLayer, "DEMO_BACKDROP", Data("Kyvo garage", new Color(0.08f, 0.1f, 0.16f, 0.85f), Vector2.Zero));
        yield return new WaitForSeconds(0.3f);
        _manager.PushScreen(CardLayer, "DEMO_CARD", Data("Première carte", new Color(0.85f, 0.35f, 0.25f), new Vector2(-420, -60)));
        _manager.PushScreen(CardLayer, "DEMO_CARD", Data("Deuxième carte", new Color(0.25f, 0.6f, 0.85f), new Vector2(-140, -100)));
        _manager.PushScreen(CardLayer, "DEMO_CARD", Data("Troisième carte", new Color(0.95f, 0.75f, 0.2f), new Vector2(140, -140)));
        yield return new WaitForSeconds(1.2f);
        _manager.PushScreen(ModalLayer, "DEMO_MODAL", Data("Mise à jour du portail", new Color(0.15f, 0.17f, 0.22f, 0.96f), new Vector2(0, 0), DismissModal));
        yield return new WaitForSeconds(1.2f);
        _manager.FlushAndPushScreen(CardLayer, "DEMO_CARD", Data("Nouvelle carte — ½ prête", new Color(0.3f, 0.8f, 0.45f), new Vector2(-300, -120)));
    }

    private static DemoScreenData Data(string title, Color colour, Vector2 offset, Action? onButton = null)
        => new() { Title = title, Colour = colour, Offset = offset, OnButton = onButton };
}
