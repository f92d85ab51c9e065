/*
 * Draws the time bar and the damage figure, while TazuDinoBattleScreenController decides when each
 * is seen. The controller hides the damage object at set-up and then sends the bar's fraction and
 * visibility on each update. At the outro it switches the damage object on before it calls
 * ShowDamageTextAndPlay.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;

namespace Tazu;

/// <summary>The dino battle screen's view: its time-left bar and the damage display with its show and hide animations.</summary>
public sealed class TazuDinoBattleScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuDinoBattleScreenController>
{
    public const string ActivatingState = "Activating";
    public const string DeactivatingState = "Deactivating";

    /// <summary>
    /// Hashed once for the type, so each Play call can pass a number instead of a state name.
    /// </summary>
    public static readonly int ActivatingHash = Animator.StringToHash(ActivatingState);
    public static readonly int DeactivatingHash = Animator.StringToHash(DeactivatingState);

#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private TazuUIFillBarBehaviour? _timerFillBar;
    [SerializeField] private Animator? _damageAnimator;
    [SerializeField] private Text? _damageAmountText;
#pragma warning restore CS0649

    public Animator? DamageAnimator => _damageAnimator;
    public Text? DamageAmountText => _damageAmountText;
    public TazuUIFillBarBehaviour? TimerFillBar => _timerFillBar;

    public void SetDamageVisible(bool visible) => _damageAnimator?.GameObject.SetActive(visible);

    public void ShowDamageTextAndPlay(int damage)
    {
        // The invariant culture keeps the digits free of regional formatting: 1234 is shown as
        // "1234".
        if (_damageAmountText is not null)
            _damageAmountText.Value = damage.ToString(CultureInfo.InvariantCulture);
        _damageAnimator?.Play(ActivatingHash, 0, 0f);
    }

    /// <summary>
    /// Starts the hide animation only; the object stays active afterwards.
    /// </summary>
    public void HideDamageText()
    {
        // A reference can outlive its destroyed object, so a null check alone would not do; an
        // inactive or disabled animator is passed over too.
        if (_damageAnimator is { } animator && animator.IsAlive() && animator.GameObject.ActiveInHierarchy && animator.Enabled)
            animator.Play(DeactivatingHash, 0, 0f);
    }

    public void SetTimerFillBar(float fraction) => _timerFillBar?.SetFill(fraction);

    public void SetTimerFillBarVisible(bool visible, bool instant) => _timerFillBar?.SetState(visible, instant);
}
