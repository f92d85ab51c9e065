/*
 * Sorts the active missions into the city and track categories and makes room for the targeted
 * event's banner. The controller calls InitialiseMissionViews for each slot build, and one of the
 * two banner methods after each event check. Both banner methods go through SetTopOffset, which
 * moves the top edge of the container holding the categories.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The missions screen: the city and track categories, the targeted event's banner above them and the event-complete interstitial.</summary>
public sealed class MissionsScreenViewBehaviour : UIScreenViewBehaviour<MissionsScreenController>
{
    [SerializeField] public MissionCategoryBehaviour? _cityMissionSlots;
    [SerializeField] public MissionCategoryBehaviour? _trackMissionSlots;
    [SerializeField] public TargetedMissionsBannerBehaviour? _targetedMissionsBanner;
    [SerializeField] public RectTransform? _CityTrackRectContainer;
    [SerializeField] public ChallengeAcceptScreenViewBehaviour? _challengeAcceptScreenViewBehaviour;
    [SerializeField] public string RedrawFailSoundEvent = "";
    [SerializeField] public string RedrawSuccessSoundEvent = "";

    public ChallengeAcceptScreenViewBehaviour? ChallengeAcceptScreenViewBehaviour => _challengeAcceptScreenViewBehaviour;

    public MissionCategoryBehaviour? CityMissionSlots => _cityMissionSlots;

    public MissionCategoryBehaviour? TrackMissionSlots => _trackMissionSlots;

    public TargetedMissionsBannerBehaviour? TargetedMissionsBanner => _targetedMissionsBanner;

    public void InitialiseMissionViews(List<MissionData> missions, bool trackMissionsActive, TargetedMissionsManager? targetedMissionsManager)
    {
        var comparer = new MissionDataComparer();
        // ToList makes new lists, so sorting them leaves the caller's order alone. A mission in
        // neither category gets no slot.
        var city = missions.Where(m => m.MissionCategory == MissionCategories.City).ToList();
        var track = missions.Where(m => m.MissionCategory == MissionCategories.Track).ToList();
        city.Sort(comparer);
        track.Sort(comparer);
        _cityMissionSlots?.SetupMissions(city);
        _trackMissionSlots?.SetupMissions(track);
        // The track slots are filled even when the category is inactive; the controller passes
        // whether the player has ever connected to a portal.
        _trackMissionSlots?.SetCategoryState(trackMissionsActive);
        _cityMissionSlots?.SetStyle(city, targetedMissionsManager);
    }

    public void ActivateTargetedMissionsBanner(TargetedMissionsDefinition? definition)
    {
        if (_targetedMissionsBanner is null)
            return;
        // A banner with a SizeDelta.Y of 120 gives a top offset of -120, which lowers the
        // categories' upper edge by 120.
        if (_CityTrackRectContainer is not null && _targetedMissionsBanner.GameObject.GetComponent<RectTransform>() is { } banner)
            SetTopOffset(-banner.SizeDelta.Y);
        _targetedMissionsBanner.GameObject.SetActive(true);
        _targetedMissionsBanner.Initialize(definition);
    }

    public void DeactivateTargetedMissionsBanner()
    {
        _targetedMissionsBanner?.GameObject.SetActive(false);
        // Zero puts the top edge back on its anchor, and this runs even when there is no banner.
        SetTopOffset(0f);
    }

    // The categories start below the banner while it shows; the horizontal offset stays as authored.
    private void SetTopOffset(float top)
    {
        if (_CityTrackRectContainer is { } container)
            container.OffsetMax = container.OffsetMax with { Y = top };
    }
}
