/*
 * Plays the curtain's two animations and remembers in one flag which of them was started last. The
 * controller calls a play method every frame; the flag lets a call through only when the direction
 * changes, so the animation is not restarted from its beginning each time.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;

namespace Tazu;

/// <summary>The curtain's view: each curtain animation starts once per transition, with its sound, not every frame.</summary>
public sealed class TazuForegroundScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuForegroundScreenController>
{
    public static readonly int ActivatingStateHash = Animator.StringToHash("Activating");
    public static readonly int DeactivatingStateHash = Animator.StringToHash("Deactivating");

#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private Animator? _transitionAnimator;
    [SerializeField] private TazuAudioListBehaviour? _transitionAudioList;
    [SerializeField] private Text? _buildInformationText;
#pragma warning restore CS0649
    private bool _transitioning;

    public bool Transitioning => _transitioning;

    protected override void OnAwake()
    {
        if (_buildInformationText.IsAlive())
            _buildInformationText!.Value = $"Build {Quasmir.BuildInfo.BuildNumber} ({Quasmir.BuildInfo.BuildDate})";
    }

    public void PlayActivatingAnimation()
    {
        // The flag stays unchanged while the animator is missing or destroyed, so a later call can
        // still start the animation.
        if (_transitioning || !_transitionAnimator.IsAlive())
            return;
        _transitioning = true;
        // Layer 0 from normalised time 0, that is, from the state's first frame.
        _transitionAnimator!.Play(ActivatingStateHash, 0, 0f);
        if (_transitionAudioList.IsAlive())
            _transitionAudioList!.PlayNext();
    }

    public void PlayDeactivatingAnimation()
    {
        // The flag starts false, so nothing plays here until the curtain has been activated once.
        if (!_transitioning || !_transitionAnimator.IsAlive())
            return;
        _transitioning = false;
        _transitionAnimator!.Play(DeactivatingStateHash, 0, 0f);
    }
}
