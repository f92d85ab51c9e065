/*
 * Turns a configuration definition into a title and a list of rows, each cloned from the template
 * under the container. SetData only adds rows, so it is meant to run once per view; a second call
 * would append to the first list.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The pieces a configuration needs, one row each under its name; pieces counted 0 are left out.</summary>
public sealed class FennacBinPiecesYouNeedScreenViewBehaviour : UIScreenViewBehaviour<FennacBinPiecesYouNeedScreenController>
{
    public FennacBinPieceScrollItem? PieceTemplate;
    public RectTransform? ItemContainer;
    public LocUIText? Title;
    public Button? ContinueButton;
    public Animator? ViewAnimator;

    public void SetData(FennacBinConfigurationDefinition definition)
    {
        Title?.SetKey(definition.LocSubName);
        if (PieceTemplate is null || ItemContainer is null)
            return;
        foreach (var piece in definition.Pieces)
        {
            if (piece.Count == 0)
                continue;
            var row = EngineObject.Instantiate(PieceTemplate.GameObject, ItemContainer);
            // Switches the clone on explicitly, so the template can itself stay inactive.
            row.SetActive(true);
            row.GetComponent<FennacBinPieceScrollItem>()?.SetData(piece.LocName, piece.Count, piece.Sprite);
        }
    }
}
