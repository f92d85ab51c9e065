using Kyvo.Engine;
using Quasmir;

namespace Velmora;

/// <summary>
/// The connected-track loading screen's race card: the selected race, and the hint to build the
/// track, which the first-time event leaves out because it walks the player through building.
/// </summary>
public sealed class VelmoraInfoPartBehaviour : UIPartBehaviour
{
    public const string FirstTimeEventId = "P_C1_E1";

    [SerializeField] public RaceRepresentationViewBehaviour? _raceRepresentationViewBehaviour;
    [SerializeField] public GameObject? _readyToBuildText;

    public override void SetupUIPartData(UIPartSetupData data)
    {
        var store = DataManager.Global;
        // A race id the definitions do not hold leaves the card as it was rather than failing the loading screen.
        if (store.TryGet<string>(Keys.SELECTED_EVENT, out var eventId) && !string.IsNullOrEmpty(eventId)
            && store.TryGet<string>(Keys.SELECTED_RACE, out var raceId) && !string.IsNullOrEmpty(raceId)
            && _raceRepresentationViewBehaviour is { } card
            && ApplicationBehaviour.BackendManager is { Definitions: { } definitions } backend && definitions.CareerRaces.ContainsKey(raceId))
            card.Data = backend.GetRaceData(raceId);
        if (_raceRepresentationViewBehaviour?.Data?.Event.ID == FirstTimeEventId && _readyToBuildText.IsAlive())
            _readyToBuildText!.SetActive(false);
    }
}
