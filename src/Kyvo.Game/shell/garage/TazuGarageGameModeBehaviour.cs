/*
 * Holds the references and lists that the scene supplies for the garage and hands them out
 * read-only. TazuGarageGameMode finds this component on the sub-scene's root object in its OnInit
 * and passes it, or single entries from it, to the hubs, the car controller, the hub animations
 * and the car-seen lines. Apart from the hub lookup by name it has no logic of its own.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>The garage's scene data on its sub-scene root: the hubs' data, the car root that holds the garage car, the car transitions, the hubs' sequences, the electric sound swap and the car-seen voice-over lists.</summary>
public sealed partial class TazuGarageGameModeBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    /// <summary>
    /// The fields are filled by the scene loader through their serialized names, so renaming one
    /// can break its link to the scene data. References left unset stay null.
    /// </summary>
    [SerializeField] private TazuIntroHubBehaviour? _introBehaviour;
    [SerializeField] private TazuCollectionBehaviour? _collectionBehaviour;
    [SerializeField] private TazuGarageHubBehaviour? _wheelChangeBehaviour;
    [SerializeField] private TazuGarageHubBehaviour? _carWashBehaviour;
    [SerializeField] private TazuCarRootReplaceBehaviour? _mainCarRootReplaceBehaviour;
    /// <summary>
    /// Starts as an empty array, so readers can loop over it without a null check when the scene
    /// supplies none.
    /// </summary>
    [SerializeField] private CarTransitionAnimations[] _carTransitionAnimationList = [];
    [SerializeField] private TazuAudioSwapList? _combustionToElectricCarAudioSwapList;
    [SerializeField] private HubData[] _hubDataList = [];
    [SerializeField] private TazuVOIdList _collectionFirstSeenCarScanVOIdList;
    [SerializeField] private TazuVOIdList _collectionSeenBeforeCarScanVOList;
    [SerializeField] private TazuVOIdList _wheelChangeCarScanVOList;
    [SerializeField] private TazuVOIdList _carWashCarScanVOList;
#pragma warning restore CS0649

    public TazuIntroHubBehaviour? IntroBehaviour => _introBehaviour;
    public TazuCollectionBehaviour? CollectionBehaviour => _collectionBehaviour;
    public TazuGarageHubBehaviour? WheelChangeBehaviour => _wheelChangeBehaviour;
    public TazuGarageHubBehaviour? CarWashBehaviour => _carWashBehaviour;
    public TazuVOIdList CollectionFirstSeenCarScanVOIdList => _collectionFirstSeenCarScanVOIdList;
    public TazuVOIdList CollectionSeenBeforeCarScanVOList => _collectionSeenBeforeCarScanVOList;
    public TazuVOIdList WheelChangeCarScanVOList => _wheelChangeCarScanVOList;
    public TazuVOIdList CarWashCarScanVOList => _carWashCarScanVOList;

    public TazuCarRootReplaceBehaviour? MainCarRootReplaceBehaviour => _mainCarRootReplaceBehaviour;
    public IReadOnlyList<CarTransitionAnimations> CarTransitionAnimationList => _carTransitionAnimationList;
    public TazuAudioSwapList? CombustionToElectricCarAudioSwapList => _combustionToElectricCarAudioSwapList;
    public IReadOnlyList<HubData> HubDataList => _hubDataList;

    /// <summary>The hub data with this id, ignoring case; null when there is none.</summary>
    public HubData? FindHubData(string hubName)
    {
        // The first match wins, so a second entry with the same id is never returned. Case is
        // ignored here as in GetHubFromName, which keeps both lookups in step.
        foreach (var data in _hubDataList)
            if (string.Equals(data.Id, hubName, StringComparison.OrdinalIgnoreCase))
                return data;
        return null;
    }
}
