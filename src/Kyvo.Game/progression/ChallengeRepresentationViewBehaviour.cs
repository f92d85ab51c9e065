/*
 * Pushes a challenge into the item's widgets whenever Data is set: the first entry of
 * FirstTimeRewards goes to either the blueprint or the currency view, and Completed switches the
 * two object lists in opposite ways.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A grid item for one challenge: its description, its first first-time reward and the complete or incomplete dressing.</summary>
public sealed class ChallengeRepresentationViewBehaviour : RepresentationViewBehaviour<ChallengeData>
{
    [SerializeField] public Text? _descriptionText;
    [SerializeField] public RewardRepresentationViewBehaviour? _currencyReward;
    [SerializeField] public RewardRepresentationViewBehaviour? _blueprintReward;
    [SerializeField] public List<GameObject> _activeWhenIncomplete = new();
    [SerializeField] public List<GameObject> _activeWhenComplete = new();

    public override ChallengeData? Data
    {
        get => _data;
        set
        {
            _data = value;
            // A null challenge is stored, but the widgets keep what they last showed.
            if (value is null)
                return;
            if (_descriptionText is not null)
                _descriptionText.Value = value.Description;
            var first = value.FirstTimeRewards.FirstOrDefault();
            var blueprint = first?.IsBlueprint == true;
            // At most one view gets the reward: a blueprint goes to the first call and null to the
            // second, which hides that view. With no first-time rewards both receive null and both
            // are hidden.
            Show(_blueprintReward, first is not null && blueprint ? first : null);
            Show(_currencyReward, first is not null && !blueprint ? first : null);
            var completed = value.Completed;
            foreach (var item in _activeWhenIncomplete)
                item.SetActive(!completed);
            foreach (var item in _activeWhenComplete)
                item.SetActive(completed);
        }
    }

    private static void Show(RewardRepresentationViewBehaviour? view, RewardData? reward)
    {
        if (view is null)
            return;
        view.GameObject.SetActive(reward is not null);
        if (reward is not null)
            view.Data = reward;
    }
}
