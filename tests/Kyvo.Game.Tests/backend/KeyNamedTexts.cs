using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

/// <summary>An English table without entries as the main game's texts, so each text shows the key it was looked up by.</summary>
public static class KeyNamedTexts
{
    public static void Install()
    {
        var definitions = new Definitions();
        definitions.Languages["en"] = new LanguageDefinition();
        LocalisationManager.ResetInstance(new LocalisationManager(() => definitions) { CurrentLanguage = "en" });
    }
}
