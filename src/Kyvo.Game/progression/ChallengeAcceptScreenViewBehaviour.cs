/*
 * Fills the two titles, and for a targeted mission the centre picture, then starts the matching
 * animator state. The public play methods end in Play, which takes a system back-key block before
 * the animation starts. The count of held blocks and the subscriptions to the completion listener
 * move together, so either the clip's event or OnDisable can release them.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The interstitial banner: a short full-screen animation with two titles and a centre picture.
/// Each play holds one system back-key block until the clip's completion event; disabling the
/// banner lets go of every block it still holds.
/// </summary>
public sealed class ChallengeAcceptScreenViewBehaviour : UIScreenViewBehaviour<ChallengeAcceptScreenController>
{
    public const string ChallengeAcceptedState = "ChallengeAccepted";
    public const string TargetedMissionEventCompleteState = "TargetedMissionEventComplete";
    public const string EventCompleteState = "EventComplete";
    private const int SmallestFontSize = 12;

    [SerializeField] public Text? _titleLeft;
    [SerializeField] public Text? _titleRight;
    [SerializeField] public Image? _centerImage;
    [SerializeField] public Animator? _animator;
    [SerializeField] public AnimEventListener? _onCompleteListener;
    private int _backLocksRaised;

    public int BackLocksRaised => _backLocksRaised;

    public void PlayChallengeAccepted()
    {
        var texts = LocalisationManager.Instance;
        SetTitle(_titleLeft, texts.GetLocalisedText("INTERSTITIAL_ChallengeAccepted_1"), 150);
        SetTitle(_titleRight, texts.GetLocalisedText("INTERSTITIAL_ChallengeAccepted_2"), 150);
        Play(ChallengeAcceptedState);
    }

    public void PlayTargetedMissionEventComplete(TargetedMissionsDefinition definition)
    {
        Visible = true;
        InputEnabled = true;
        var texts = LocalisationManager.Instance;
        SetTitle(_titleLeft, texts.GetLocalisedText(definition.BannerSubtitle), 150);
        SetTitle(_titleRight, texts.GetLocalisedText("INTERSTITIAL_ChallengeCompleted_2"), 150);
        if (_centerImage is not null)
            _centerImage.Sprite = definition.BannerBGImage1;
        Play(TargetedMissionEventCompleteState);
    }

    public void PlayEventFinished(string eventName)
    {
        SetTitle(_titleLeft, eventName, 120);
        SetTitle(_titleRight, LocalisationManager.Instance.GetLocalisedText("INTERSTITIAL_ChallengeCompleted_2"), 180);
        Play(EventCompleteState);
    }

    private void Play(string state)
    {
        BlockAndroidBack();
        _animator?.Play(state, 0, 0f);
    }

    /// <summary>
    /// Raises one block and adds one subscription and one count per play; ClearAndroidBackBlock
    /// undoes one of each. Without a listener assigned, the block stays until OnDisable.
    /// </summary>
    private void BlockAndroidBack()
    {
        ApplicationBehaviour.Instance?.RaiseSystemBackBlock();
        if (_onCompleteListener is not null)
            _onCompleteListener.OnTriggered += ClearAndroidBackBlock;
        _backLocksRaised++;
    }

    private void ClearAndroidBackBlock()
    {
        ApplicationBehaviour.Instance?.LowerSystemBackBlock();
        if (_onCompleteListener is not null)
            _onCompleteListener.OnTriggered -= ClearAndroidBackBlock;
        _backLocksRaised--;
    }

    protected override void OnDisable()
    {
        // The loop ends because each call lowers the count by one; two plays with no completion
        // event leave 2, so it runs twice.
        while (_backLocksRaised > 0)
            ClearAndroidBackBlock();
    }

    // The titles are sized down from their largest size until they fit their rectangles' width.
    private static void SetTitle(Text? title, string value, int maxFontSize)
    {
        if (title is null)
            return;
        title.Value = value;
        // Starts from the largest size again, because an earlier, longer title may have left the
        // font small.
        title.FontSize = maxFontSize;
        var width = title.RectTransform.Rect.Width;
        // A width of zero skips the shrinking. Otherwise the size drops by one until the text fits
        // or reaches 12, so a title starting at 150 takes at most 138 steps and may still be too
        // wide at the end.
        while (width > 0f && title.FontSize > SmallestFontSize && title.PreferredWidth > width)
            title.FontSize--;
    }
}
