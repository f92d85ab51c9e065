namespace Kyvo.ContentBuilder;

/// <summary>What a build did and what went wrong; a build with errors writes nothing further.</summary>
public sealed class BuildLog
{
    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Errors => _errors;

    public bool HasErrors => _errors.Count > 0;

    public int Written { get; private set; }

    public int Unchanged { get; private set; }

    public void Error(string message) => _errors.Add(message);

    public void CountWrite(bool written)
    {
        if (written)
            Written++;
        else
            Unchanged++;
    }
}
