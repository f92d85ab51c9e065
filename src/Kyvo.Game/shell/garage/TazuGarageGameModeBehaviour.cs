using Kyvo.Engine;

namespace Tazu;

/// <summary>The garage's scene data on its sub-scene root: the car root that holds the garage car, the car transitions and the electric sound swap.</summary>
public sealed partial class TazuGarageGameModeBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private TazuCarRootReplaceBehaviour? _mainCarRootReplaceBehaviour;
    [SerializeField] private CarTransitionAnimations[] _carTransitionAnimationList = [];
    [SerializeField] private TazuAudioSwapList? _combustionToElectricCarAudioSwapList;
#pragma warning restore CS0649

    public TazuCarRootReplaceBehaviour? MainCarRootReplaceBehaviour => _mainCarRootReplaceBehaviour;
    public IReadOnlyList<CarTransitionAnimations> CarTransitionAnimationList => _carTransitionAnimationList;
    public TazuAudioSwapList? CombustionToElectricCarAudioSwapList => _combustionToElectricCarAudioSwapList;
}
