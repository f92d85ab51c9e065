using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>The collection's data in the garage scene: its bays, their opening and closing sounds and the source that plays them.</summary>
public sealed partial class TazuCollectionBehaviour : TazuGarageHubBehaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private CarBayData[] _carBayList = [];
    [SerializeField] private AudioClip? _bayOpenAudioClip;
    [SerializeField] private AudioClip? _bayCloseAudioClip;
    [SerializeField] private AudioSource? _audioSource;
#pragma warning restore CS0649

    public IReadOnlyList<CarBayData> CarBayList => _carBayList;
    public AudioClip? BayOpenAudioClip => _bayOpenAudioClip;
    public AudioClip? BayCloseAudioClip => _bayCloseAudioClip;
    public AudioSource? AudioSource => _audioSource;
}
