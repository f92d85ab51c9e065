namespace Quasmir.Services;

/// <summary>A definitions file that does not read, with the file and the field at fault.</summary>
public sealed class DefinitionsFormatException(string file, string field, string problem)
    : Exception($"{file}: {(field.Length == 0 ? "" : field + ": ")}{problem}")
{
    public string File { get; } = file;

    /// <summary>The JSON path of the field inside the file ("1000000007.Rarity"); empty for the whole file.</summary>
    public string Field { get; } = field;

    public string Problem { get; } = problem;
}
