using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;

namespace Quasmir.Slingshot;

/// <summary>
/// One challenge row of the arcade HUD: the challenge's title and progress. The row's animator
/// plays its shown, score-up and completed states; a row is also shown and hidden with its
/// object, and its tick shown once the challenge is done, so a row without animator states reads
/// the same.
/// </summary>
public sealed class ChallengeInfoContainer : Behaviour
{
    public const string ActiveParameter = "Active";
    public const string ScoreUpParameter = "ScoreUp";
    public const string CompleteParameter = "Complete";

    public Text? _nameText;
    public Text? _valueText;
    public Animator? _animator;
    public GameObject? _completeMark;
    private bool _complete;

    public bool IsComplete => _complete;

    protected override void Start()
    {
        if (!_animator.IsAlive())
            _animator = GetComponent<Animator>();
    }

    public void Init(string? title, string value)
    {
        if (_nameText.IsAlive())
            _nameText!.Value = title ?? "";
        ValueText = value;
    }

    public string ValueText
    {
        set
        {
            if (_valueText.IsAlive())
                _valueText!.Value = value;
        }
    }

    public bool Complete
    {
        set
        {
            _complete = value;
            if (_completeMark.IsAlive())
                _completeMark!.SetActive(value);
            if (_animator.IsAlive())
                _animator!.SetBool(CompleteParameter, value);
        }
    }

    public void Activate()
    {
        GameObject.SetActive(true);
        Complete = false;
        if (_animator.IsAlive())
            _animator!.SetBool(ActiveParameter, true);
    }

    public void Deactivate()
    {
        if (_animator.IsAlive())
            _animator!.SetBool(ActiveParameter, false);
        GameObject.SetActive(false);
    }

    public void TriggerScoreUp()
    {
        if (_animator.IsAlive())
            _animator!.SetTrigger(ScoreUpParameter);
    }
}
