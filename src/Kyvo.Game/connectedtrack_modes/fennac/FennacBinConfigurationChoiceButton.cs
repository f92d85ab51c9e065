/*
 * Holds the definition given by the screen's view and passes it to subscribers when tapped.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>One configuration slot of the choice screen: its picture and name; a tap chooses it.</summary>
public sealed class FennacBinConfigurationChoiceButton : Behaviour
{
    public Button? Button;
    public LocUIText? LocName;
    public Image? Image;
    /// <summary>
    /// Null until data is set; a tap before that reports null, which the choice screen's controller
    /// ignores.
    /// </summary>
    private FennacBinConfigurationDefinition? _definition;

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action<FennacBinConfigurationDefinition?> ConfigurationSelected = _ => { };

    public FennacBinConfigurationDefinition? Definition => _definition;

    public void SetData(FennacBinConfigurationDefinition definition)
    {
        _definition = definition;
        LocName?.SetKey(definition.LocSubName);
        if (Image is not null)
            Image.Sprite = definition.Sprite.Asset as Sprite;
    }

    protected override void Start() => Button?.OnClick.AddListener(OnClicked);

    public void OnClicked() => ConfigurationSelected(_definition);
}
