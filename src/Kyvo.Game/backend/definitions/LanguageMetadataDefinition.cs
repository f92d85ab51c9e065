namespace Quasmir.Services;

public sealed class LanguageMetadataDefinition
{
    /// <summary>The engine's value for a language it cannot name.</summary>
    public const int UnknownSystemLanguage = 42;

    public string IsoCode = "";
    public string NativeName = "";
    public int EngineSystemLanguage = UnknownSystemLanguage;
}
