/*
 * Holds the car rewards screen's widgets and builds the cards that its strip uses to present a
 * car. The controller calls CreateCards while setting up the view, ahead of the activation that
 * assigns cars to the strip.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The car rewards screen: the title, the unlocked and the ranked-up car's cards, and the next button.</summary>
public sealed class CarRewardsScreenViewBehaviour : UIScreenViewBehaviour<CarRewardsScreenController>
{
    [SerializeField] public Text? _titleText;
    [SerializeField] public Button? _nextButton;
    [SerializeField] public RewardRepresentationCollection? _rewards;
    [SerializeField] public GameObject? _carRankUpCard;
    [SerializeField] public GameObject? _carUnlockCard;
    [SerializeField] public Transform? _cardPanel;
    [SerializeField] public int _cardPoolSize = 3;
    [SerializeField] public HorizontalLayoutGroup? _layoutGroup;
    [SerializeField] public ChallengeAcceptScreenViewBehaviour? InterstitialAnimation;

    public void CreateCards()
    {
        if (_rewards is not { } rewards)
            return;
        // The rank-up and unlock cards come from separate prefabs but share one panel and one pool
        // size. Without a strip neither is created.
        rewards.RankUpCarRepresentation = RewardCardPool.Single<RepresentationViewBehaviour<CarData>>(_carRankUpCard, _cardPanel, _cardPoolSize);
        rewards.UnlockedCarRepresentation = RewardCardPool.Single<RepresentationViewBehaviour<CarData>>(_carUnlockCard, _cardPanel, _cardPoolSize);
    }
}
