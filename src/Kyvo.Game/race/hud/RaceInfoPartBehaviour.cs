using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// A race information panel: the mix picture behind the selected race's card. While the prologue
/// is due the card shows the prologue's details in place of its rewards and race details.
/// </summary>
public sealed class RaceInfoPartBehaviour : UIPartBehaviour
{
    [SerializeField] public RaceRepresentationViewBehaviour? RaceRepresentation;
    [SerializeField] public Image? BackgroundImage;
    [SerializeField] public GameObject? _rewardViews;
    [SerializeField] public GameObject? _raceDetails;
    [SerializeField] public GameObject? _prologueRaceDetails;

    public string eventId = "";
    public string raceId = "";

    public override void SetupUIPartData(UIPartSetupData data)
    {
        if (BackgroundImage is not null)
            BackgroundImage.Sprite = data.MixSprite;
        var store = DataManager.Global;
        eventId = store.TryGet<string>(Keys.SELECTED_EVENT, out var selectedEvent) && selectedEvent is not null ? selectedEvent : "";
        raceId = store.TryGet<string>(Keys.SELECTED_RACE, out var selectedRace) && selectedRace is not null ? selectedRace : "";
        if (eventId.Length == 0 || raceId.Length == 0 || RaceRepresentation is not { } card
            || ApplicationBehaviour.BackendManager is not { Definitions: { } definitions } backend || !definitions.CareerRaces.ContainsKey(raceId))
            return;
        if (_rewardViews is not null && ApplicationBehaviour.Instance?.FTUEManager?.IsPrologueRacePending_Home() == true)
        {
            _rewardViews.SetActive(false);
            _raceDetails?.SetActive(false);
            _prologueRaceDetails?.SetActive(true);
        }
        card.Data = backend.GetRaceData(raceId);
    }
}
