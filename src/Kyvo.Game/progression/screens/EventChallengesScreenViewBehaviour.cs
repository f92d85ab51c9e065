using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The challenges of a connected-track race before it is played: its event's name, three challenge cards and the play button.</summary>
public sealed class EventChallengesScreenViewBehaviour : UIScreenViewBehaviour<EventChallengesScreenController>
{
    [SerializeField] public Button? _playButton;
    [SerializeField] public ChallengeRepresentationViewBehaviour? _challenge1Reward;
    [SerializeField] public ChallengeRepresentationViewBehaviour? _challenge2Reward;
    [SerializeField] public ChallengeRepresentationViewBehaviour? _challenge3Reward;
    [SerializeField] public RectTransform[] _layoutsToFix = [];
    [SerializeField] public Text? _raceNameText;
}
