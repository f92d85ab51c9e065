namespace Quasmir.Services;

/// <summary>One language's texts by key.</summary>
public sealed class LanguageDefinition
{
    public Dictionary<string, string> Contents = new(StringComparer.Ordinal);
}
