/*
 * Carries scene data and no behaviour: the scene loader writes the private fields, and the public
 * properties pass them on for reading. TazuDinoBattleLines takes the voice-over id lists from here
 * in its Init and builds its play lists and quiet-spell timers from them.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>The dino battle's scene data on its sub-scene root: the idle and defeat sequences, the hit animations and the voice-over ids.</summary>
public sealed partial class TazuDinoBattleGameModeBehaviour : TazuGameModeBehaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private TazuRandomSequencesBehaviour? _introRandomSequences;
    [SerializeField] private TazuRandomSequencesBehaviour? _outroRandomSequences;
    /// <summary>
    /// Starts as an empty array, so with no hit animations set the count is 0, and an index must be
    /// checked against it.
    /// </summary>
    [SerializeField] private CarHitAnimation[] _carHitAnimationList = [];
    /// <summary>
    /// An id list may hold a null IdList; TazuDinoBattleLines reads that as an empty one.
    /// </summary>
    [SerializeField] private TazuVOIdList _hitDinoPlayVOIdList;
    [SerializeField] private TazuVOIdList _multipleHitDinoPlayVOIdList;
    [SerializeField] private TazuVOIdList _defeatDinoPlayVOIdList;
    [SerializeField] private TazuVOIdList _enterModeVOIdList;
    [SerializeField] private TazuVOIdList _instructionsVOIdList;
    [SerializeField] private TazuVOIdList _exitModeVOIdList;
    [SerializeField] private TazuVOIdList _orDidHeExitModeVOIdList;
    [SerializeField] private TazuVOIdList _promptPlayVOIdList;
    /// <summary>
    /// Starts at -1, which can't equal a zero-based animation index, so no outro matches until the
    /// scene names one.
    /// </summary>
    [SerializeField] private int _useOrDidHeVOForOutroAnimationIndex = -1;
#pragma warning restore CS0649

    public TazuRandomSequencesBehaviour? IntroRandomSequences => _introRandomSequences;
    public TazuRandomSequencesBehaviour? OutroRandomSequences => _outroRandomSequences;
    /// <summary>
    /// Hands out the array itself; its entries have public fields, so a write to one reaches all
    /// readers.
    /// </summary>
    public IReadOnlyList<CarHitAnimation> CarHitAnimationList => _carHitAnimationList;
    public TazuVOIdList HitDinoPlayVOIdList => _hitDinoPlayVOIdList;
    public TazuVOIdList MultipleHitDinoPlayVOIdList => _multipleHitDinoPlayVOIdList;
    public TazuVOIdList DefeatDinoPlayVOIdList => _defeatDinoPlayVOIdList;
    public TazuVOIdList EnterModeVOIdList => _enterModeVOIdList;
    public TazuVOIdList InstructionsVOIdList => _instructionsVOIdList;
    public TazuVOIdList ExitModeVOIdList => _exitModeVOIdList;
    public TazuVOIdList OrDidHeExitModeVOIdList => _orDidHeExitModeVOIdList;
    public TazuVOIdList PromptPlayVOIdList => _promptPlayVOIdList;
    public int UseOrDidHeVOForOutroAnimationIndex => _useOrDidHeVOForOutroAnimationIndex;
}
