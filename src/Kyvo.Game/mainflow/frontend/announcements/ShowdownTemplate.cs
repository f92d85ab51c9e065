/*
 * Fills the announcement from the active showdown held by PlayerInventory, so neither argument of
 * Initialize is read. One ShowdownData feeds the showdown card, and its higher-scoring team feeds
 * both the team panel and the name in the first subtitle.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The showdown announcement: the running showdown's card, the leading team (team B on a tie) and the end texts.</summary>
public sealed class ShowdownTemplate : AnnouncementTemplateBehaviour
{
    [SerializeField] public Button? _continue;
    [SerializeField] public Text? _subtitle_1;
    [SerializeField] public Text? _subtitle_2;
    [SerializeField] public ShowdownRepresentationViewBehaviour? _showdownRepresentationViewBehaviour;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _showdownTeamRepresentationViewBehaviourPanel;

    public override Button? GetContinueButton() => _continue;

    public override void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies)
    {
        // Without a showdown manager the card, panel and subtitles all stay as authored.
        if (PlayerInventory.ShowdownManager is not { } showdowns)
            return;
        var data = new ShowdownData(showdowns.ActiveShowdown);
        if (_showdownRepresentationViewBehaviour is not null)
            _showdownRepresentationViewBehaviour.Data = data;
        // The comparison is strict: 120 against 100 shows team A, while 100 against 100 shows team
        // B.
        var shown = data.TeamAData.Points > data.TeamBData.Points ? data.TeamAData : data.TeamBData;
        if (_showdownTeamRepresentationViewBehaviourPanel is not null)
            _showdownTeamRepresentationViewBehaviourPanel.Data = shown;
        var texts = LocalisationManager.Instance;
        // A team for which no look is found gets an empty name, so the placeholder below is still
        // removed from the text.
        var name = ShowdownTeamRepresentationViewBehaviour.LookOf(shown) is { } look ? ShowdownTeamRepresentationViewBehaviour.NameOf(shown, look) : "";
        if (_subtitle_1 is not null)
            _subtitle_1.Value = texts.GetLocalisedText(Strings.SHOWDOWN_ANNOUNCEMENT_END_1).Replace("{0}", name.ToUpperInvariant(), StringComparison.Ordinal);
        // This text is shown as localised, with no placeholder filled in.
        if (_subtitle_2 is not null)
            _subtitle_2.Value = texts.GetLocalisedText(Strings.SHOWDOWN_ANNOUNCEMENT_END_3);
    }
}
