using Kyvo.Engine;

namespace Tazu;

/// <summary>The garage's scene data on its sub-scene root: the car root that holds the garage car, the car transitions, the electric sound swap and the hubs' sequences.</summary>
public sealed partial class TazuGarageGameModeBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private TazuCarRootReplaceBehaviour? _mainCarRootReplaceBehaviour;
    [SerializeField] private CarTransitionAnimations[] _carTransitionAnimationList = [];
    [SerializeField] private TazuAudioSwapList? _combustionToElectricCarAudioSwapList;
    [SerializeField] private HubData[] _hubDataList = [];
#pragma warning restore CS0649

    public TazuCarRootReplaceBehaviour? MainCarRootReplaceBehaviour => _mainCarRootReplaceBehaviour;
    public IReadOnlyList<CarTransitionAnimations> CarTransitionAnimationList => _carTransitionAnimationList;
    public TazuAudioSwapList? CombustionToElectricCarAudioSwapList => _combustionToElectricCarAudioSwapList;
    public IReadOnlyList<HubData> HubDataList => _hubDataList;

    /// <summary>The hub data with this id, ignoring case; null when there is none.</summary>
    public HubData? FindHubData(string hubName)
    {
        foreach (var data in _hubDataList)
            if (string.Equals(data.Id, hubName, StringComparison.OrdinalIgnoreCase))
                return data;
        return null;
    }
}
