/*
 * Keeps three parallel lists, filled once from the slot template, in which one index names a slot
 * object, its mission view and its timer view. SetupMissions makes the slots if Start has not done
 * so yet, then shares the missions out over them by position. SetStyle uses the same positions and
 * reads which views SetupMissions left active, so it belongs after it with the same list.
 * SetCategoryState works apart from the missions and is also reached from the portal connect event
 * between Start and OnDestroy.
 */
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// One category of the missions screen: three slots made from the authored template, each showing a
/// mission or, in the first empty slot, the time until new missions; an overlay covers the category
/// while it is unavailable, and a portal connect lifts it.
/// </summary>
public sealed class MissionCategoryBehaviour : Behaviour
{
    public static readonly int NUM_MISSIONS = 3;

    [SerializeField] public GameObject? _missionSlot;
    [SerializeField] public Transform? _missionSlotContainer;
    [SerializeField] public GameObject? _inactiveCategoryOverlay;
    private readonly List<GameObject> _missionSlotGOs = [];
    private readonly List<MissionScreenRepresentationViewBehaviour?> _missionSlots = [];
    private readonly List<MissionTimerViewBehaviour?> _timerSlots = [];
    /// <summary>
    /// Set once Start has registered the handler, so an object destroyed before its Start does not
    /// deregister one it never added.
    /// </summary>
    private bool _listening;

    public const string AttractState = "Attract";

    public IReadOnlyList<MissionScreenRepresentationViewBehaviour?> MissionSlots => _missionSlots;

    protected override void Start()
    {
        MakeSlots();
        TKKitBehaviour.Register(TKKitEvent.Type.connect, OnPortalConnected);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
            TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnPortalConnected);
        _listening = false;
    }

    private void OnPortalConnected(TKKitEvent kitEvent) => SetCategoryState(true);

    public void SetupMissions(IReadOnlyList<MissionData> missions)
    {
        MakeSlots();
        // A list longer than the slots is refused whole and the slots stay as they were; without a
        // template there are no slots, so this stops any non-empty list.
        if (missions.Count > _missionSlotGOs.Count)
            return;
        // With one mission, slot 0 shows it, slot 1 shows the timer and slot 2 is switched off,
        // because timerShown is already true by then.
        var timerShown = false;
        for (var i = 0; i < _missionSlotGOs.Count; i++)
        {
            var (slot, view, timer) = (_missionSlotGOs[i], _missionSlots[i], _timerSlots[i]);
            slot.SetActive(true);
            if (i < missions.Count)
            {
                view?.GameObject.SetActive(true);
                if (view is not null)
                    view.Data = missions[i];
                timer?.GameObject.SetActive(false);
            }
            else
            {
                view?.GameObject.SetActive(false);
                timer?.GameObject.SetActive(!timerShown);
                slot.SetActive(!timerShown);
                timerShown = true;
            }
            view?.MissionAnimator?.Play(AttractState);
        }
    }

    public void SetCategoryState(bool categoryAvailable)
    {
        if (_inactiveCategoryOverlay is null)
            return;
        _inactiveCategoryOverlay.SetActive(!categoryAvailable);
        var overlay = _inactiveCategoryOverlay.Transform;
        // The overlay is moved behind its siblings in order only when it is not the last child
        // already, so repeated calls leave the hierarchy alone.
        if (!categoryAvailable && overlay.Parent is { } parent && overlay.GetSiblingIndex() != parent.ChildCount - 1)
            overlay.SetAsLastSibling();
        foreach (var view in _missionSlots)
            view?.Fade?.SetActive(!categoryAvailable);
    }

    /// <summary>Slots of the scheduled targeted event's missions take the event's look, every other slot the default one.</summary>
    public void SetStyle(IReadOnlyList<MissionData> missions, TargetedMissionsManager? targetedMissionsManager)
    {
        for (var i = 0; i < _missionSlots.Count; i++)
        {
            if (_missionSlots[i] is not { } view)
                continue;
            // The view must be active and the mission's id must equal the current event's name and
            // load a definition; failing any of these, the slot falls back to the default look,
            // which also clears an earlier event's animator state.
            if (i < missions.Count && view.GameObject.ActiveSelf && targetedMissionsManager?.CurrentTargetedMissionsEvent is { } current
                && missions[i].TargetedMissionsId is { Length: > 0 } id && id == current.Name
                && targetedMissionsManager.LoadDefinition(id) is { } definition)
                view.SetStyle(definition);
            else
                view.SetDefaultStyle();
        }
    }

    // The slots are made once, before the first missions are shown, whichever comes first.
    private void MakeSlots()
    {
        if (_missionSlot is null || _missionSlotGOs.Count > 0)
            return;
        for (var i = 0; i < NUM_MISSIONS; i++)
        {
            var slot = Instantiate(_missionSlot, _missionSlotContainer ?? Transform);
            slot.Name = _missionSlot.Name + i;
            slot.SetActive(true);
            _missionSlotGOs.Add(slot);
            // A missing component is added as null to keep the three lists aligned; inactive
            // children are searched too, since a template may have either view switched off.
            _missionSlots.Add(slot.GetComponentInChildren<MissionScreenRepresentationViewBehaviour>(includeInactive: true));
            _timerSlots.Add(slot.GetComponentInChildren<MissionTimerViewBehaviour>(includeInactive: true));
        }
    }
}
