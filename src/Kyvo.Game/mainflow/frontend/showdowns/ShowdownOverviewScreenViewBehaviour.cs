using Kyvo.Engine;
using Kyvo.Engine.Animation;
using System.Numerics;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// The showdown overview: the card with both teams, their cars, and a marker that stands between
/// the two teams' ends, the further right the further the left team leads.
/// </summary>
public sealed class ShowdownOverviewScreenViewBehaviour : UIScreenViewBehaviour<ShowdownOverviewScreenController>
{
    [SerializeField] public Button? _activitiesScreenButton;
    [SerializeField] public ShowdownRepresentationViewBehaviour? _showdownRepViewBehaviour;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _leftTeam;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _rightTeam;
    [SerializeField] public AnimationCurve _winningPercentageOffset = AnimationCurve.Linear((0f, 0f), (1f, 1f));
    [SerializeField] public Animator? _screenAnimator;
    [SerializeField] public RectTransform? _whoIsWinningParent;
    [SerializeField] public RectTransform? _leftMostExtent;
    [SerializeField] public RectTransform? _rightMostExtent;
    [SerializeField] public Button? _showdownInfoButton;
    [SerializeField] public GameObject? _sunBeamLeft;
    [SerializeField] public GameObject? _sunBeamRight;
    [SerializeField] public ShowdownCarRepresentationViewBehaviour? _LeftCarRepresentation;
    [SerializeField] public ShowdownCarRepresentationViewBehaviour? _RightCarRepresentation;

    /// <summary>The left team's share of the lead: even at no points, all of it while the right team has none.</summary>
    public float WinningShare(float left, float right)
    {
        var total = left + right;
        if (total == 0f)
            return 0.5f;
        return right == 0f ? 1f : _winningPercentageOffset.Evaluate(left / total);
    }

    /// <summary>
    /// Moves the marker between the inner edges of the two extents by the left team's share. UI
    /// rectangles are placed by their anchored positions, so the marker and both extents share one parent and anchors.
    /// </summary>
    public void PlaceWinningMarker(float left, float right)
    {
        if (_whoIsWinningParent is null || _leftMostExtent is null || _rightMostExtent is null)
            return;
        var share = WinningShare(left, right);
        var start = new Vector2(_leftMostExtent.OffsetMax.X, _leftMostExtent.AnchoredPosition.Y);
        var end = new Vector2(_rightMostExtent.OffsetMin.X, _rightMostExtent.AnchoredPosition.Y);
        var span = Vector2.Distance(start, end);
        _whoIsWinningParent.AnchoredPosition = new Vector2(start.X + share * span, _whoIsWinningParent.AnchoredPosition.Y);
    }

    /// <summary>Puts each car's smoke behind its rear wheel; the screen's animation calls it.</summary>
    public void SetCarSmokePosition()
    {
        if (_LeftCarRepresentation is null || _RightCarRepresentation is null)
            return;
        _LeftCarRepresentation.SetSmokePos();
        _RightCarRepresentation.SetSmokePos();
    }
}
