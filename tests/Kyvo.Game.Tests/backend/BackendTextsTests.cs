/*
 * Checks how BackendTexts looks a key up through the shared LocalisationManager, first with no
 * definitions at all and then with a small English table, and where Format puts its value in each
 * case.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public sealed class BackendTextsTests
{
    public BackendTextsTests() => _ = new Kyvo.Engine.World();

    [Fact]
    public void TextsComeFromTheLanguageTable_AMissingTableNamesTheLanguage_AndTheValueIsNeverLost()
    {
        // No language table: the missing-table form names the language, whatever the key.
        var none = new LocalisationManager(() => null) { CurrentLanguage = "fr" };
        LocalisationManager.ResetInstance(none);
        Assert.Equal("ERR:LOCLANG:fr", BackendTexts.Get("ERROR_TitleTimeout"));
        Assert.Equal("ERR:LOCLANG:fr 7", BackendTexts.Format("ERROR_ServerErrorId", "7"));

        var definitions = new Definitions();
        definitions.Languages["en"] = new LanguageDefinition
        {
            Contents = { ["ERROR_TitleTimeout"] = "Timed out", ["ERROR_ServerErrorCode"] = "Code: {0}", ["ERROR_ServerErrorId"] = "Server Error Id" },
        };
        var localisation = new LocalisationManager(() => definitions);
        localisation.CurrentLanguage = "en";
        // ResetInstance replaces the shared manager, so the lookups below see the English table,
        // while those above had to run against the manager without one.
        LocalisationManager.ResetInstance(localisation);

        Assert.Equal("Timed out", BackendTexts.Get("ERROR_TitleTimeout"));
        Assert.Equal("@ERROR_TitleError", BackendTexts.Get("ERROR_TitleError"));
        Assert.Equal("Code: Timeout", BackendTexts.Format("ERROR_ServerErrorCode", "Timeout"));
        // This text has no {0}, so the value is appended after a space instead of being dropped;
        // the unknown key below keeps its value the same way, behind the @ form.
        Assert.Equal("Server Error Id 7", BackendTexts.Format("ERROR_ServerErrorId", "7"));
        Assert.Equal("@ERROR_MessageGameServerLimit RUNTIME_CCU_LIVE", BackendTexts.Format("ERROR_MessageGameServerLimit", "RUNTIME_CCU_LIVE"));
    }
}
