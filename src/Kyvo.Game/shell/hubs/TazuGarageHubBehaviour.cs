using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>A hub's authored data in the garage scene: its ambient launchers and its attract animations with their focus.</summary>
public partial class TazuGarageHubBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private AnimLauncher[] _ambientAnimLauncherList = [];
    [SerializeField] private AttractAnimationData[] _attractAnimationDataList = [];
#pragma warning restore CS0649

    public IReadOnlyList<AnimLauncher> AmbientAnimLauncherList => _ambientAnimLauncherList;
    public IReadOnlyList<AttractAnimationData> AttractAnimationDataList => _attractAnimationDataList;
}
