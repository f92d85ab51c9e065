/*
 * Carries the scene references that the race mode reads but does not own. The scene loader fills
 * the fields, OnInit turns the voice id lists into playable lists, and the slots and intro
 * sequences are used directly while the race runs. Nothing here checks the values, so the mode
 * handles missing sequences and short lists itself.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>The race's scene data on its sub-scene root: the finish-line slots, the intro sequences and the voice-over ids.</summary>
public sealed partial class TazuRaceGameModeBehaviour : TazuGameModeBehaviour
{
#pragma warning disable CS0649 // written by the scene loader
    /// <summary>
    /// Order is slot order: the first car of a set takes index 0. The mode fills at most the first
    /// three.
    /// </summary>
    [SerializeField] private CarCrossLineAnimation[] _carCrossLineAnimationList = [];
    [SerializeField] private SequencePlayer? _introIdleSequence;
    [SerializeField] private SequencePlayer? _introFinishSequence;
    [SerializeField] private SequencePlayer? _introResetSequence;
    /// <summary>
    /// Indexed by finisher: entry 0 belongs to the first loaded car, and the length decides when
    /// the followers lines take over.
    /// </summary>
    [SerializeField] private TazuVOIdList[] _carPositionVOIdListList = [];
    [SerializeField] private TazuVOIdList _raceFollowersVOIdList;
    [SerializeField] private TazuVOIdList _enterModeVOIdList;
    [SerializeField] private TazuVOIdList _instructionsVOIdList;
    [SerializeField] private TazuVOIdList _exitModeVOIdList;
    [SerializeField] private TazuVOIdList _promptPlayVOIdList;
#pragma warning restore CS0649

    public IReadOnlyList<CarCrossLineAnimation> CarCrossLineAnimationList => _carCrossLineAnimationList;
    public SequencePlayer? IntroIdleSequence => _introIdleSequence;
    public SequencePlayer? IntroFinishSequence => _introFinishSequence;
    public SequencePlayer? IntroResetSequence => _introResetSequence;
    public IReadOnlyList<TazuVOIdList> CarPositionVOIdListList => _carPositionVOIdListList;
    public TazuVOIdList RaceFollowersVOIdList => _raceFollowersVOIdList;
    public TazuVOIdList EnterModeVOIdList => _enterModeVOIdList;
    public TazuVOIdList InstructionsVOIdList => _instructionsVOIdList;
    public TazuVOIdList ExitModeVOIdList => _exitModeVOIdList;
    public TazuVOIdList PromptPlayVOIdList => _promptPlayVOIdList;
}
