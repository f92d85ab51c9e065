/*
 * Pairs slots and definitions by index, so the order of the context's list decides which slot
 * shows which configuration.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The configuration choice: one slot per loaded configuration, the slots beyond them hidden.</summary>
public sealed class FennacBinConfigurationChoiceScreenViewBehaviour : UIScreenViewBehaviour<FennacBinConfigurationChoiceScreenController>
{
    public List<FennacBinConfigurationChoiceButton> ChoiceButtons = new();
    public Button? SkipButton;
    public Animator? ViewAnimator;

    public void SetData(IReadOnlyList<FennacBinConfigurationDefinition> definitions)
    {
        for (var i = 0; i < ChoiceButtons.Count; i++)
        {
            var slot = ChoiceButtons[i];
            // With three definitions and four slots, indexes 0 to 2 are filled and slot 3 is
            // hidden; definitions beyond the last slot are not shown.
            if (i < definitions.Count)
                slot.SetData(definitions[i]);
            slot.GameObject.SetActive(i < definitions.Count);
        }
    }
}
