using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// The skill card's prompt: a while after the card is served (longer the more agile games the
/// player has played) its start button lights up to invite a go. It lights once per serving and
/// goes dark when the card starts being replaced.
/// </summary>
public sealed partial class AgileChallengeRepresentationViewBehaviour
{
    public const string SkillChallengeCTAState = "SkillChallengeCTA";
    public const string DefaultCTAState = "Default";
    public const float kMinTrigger = 0.001f;

    public float _skillChallengeCTATriggerPerGame = 10f;
    public float _maxSkillChallengeCTATrigger = 60f;
    public Animator? _animatorCTA;
    public bool _forceFTUE;

    private int _gamePlayedCount = -1;
    private float _skillChallengeCTATriggerLeft;
    private bool _isSkillChallengeCTAOn;

    public bool IsSkillChallengeCTAOn => _isSkillChallengeCTAOn;

    public float SkillChallengeCTATriggerLeft => _skillChallengeCTATriggerLeft;

    /// <summary>The agile games played, as read when the card started (−1 before it has).</summary>
    public int GamePlayedCount => _gamePlayedCount;

    private static SkillChallengePromptHistory PromptHistory => WorldServices.Current.Get<SkillChallengePromptHistory>();

    protected override void Start() => _gamePlayedCount = ApplicationBehaviour.Instance?.GeneralSave?.NumberOfAgileModePlayed ?? 0;

    protected override void Update()
    {
        if (!_isSkillChallengeCTAOn)
            return;
        if (_needsReplaced)
        {
            StopSkillChallengeCTATrigger();
            return;
        }
        if (_skillChallengeCTATriggerLeft <= 0f)
            return;
        _skillChallengeCTATriggerLeft -= Time.DeltaTime;
        if (_skillChallengeCTATriggerLeft > 0f)
            return;
        _skillChallengeCTATriggerLeft = 0f;
        _animatorCTA?.Play(SkillChallengeCTAState);
    }

    /// <summary>Arms the prompt (when it is not on already): the first card of a first game lights at once, later ones wait longer per game played.</summary>
    public void StartSkillChallengeCTATrigger()
    {
        if (_isSkillChallengeCTAOn)
            return;
        _isSkillChallengeCTAOn = true;
        _skillChallengeCTATriggerLeft = _gamePlayedCount == 0 || _forceFTUE
            ? PromptHistory.StartedOnce ? _skillChallengeCTATriggerPerGame : kMinTrigger
            : Math.Clamp(_skillChallengeCTATriggerPerGame * _gamePlayedCount, kMinTrigger, _maxSkillChallengeCTATrigger);
    }

    public void StopSkillChallengeCTATrigger()
    {
        _isSkillChallengeCTAOn = false;
        _skillChallengeCTATriggerLeft = 0f;
        _animatorCTA?.Play(DefaultCTAState);
    }

    /// <summary>A skill card was bound: its prompt is armed and the run has now seen one.</summary>
    private void ArmSkillPromptOnBinding()
    {
        StartSkillChallengeCTATrigger();
        PromptHistory.StartedOnce = true;
    }
}
