namespace Kyvo.App.Automation;

/// <summary>The actions scripts may use, by name. A feature adds its action with one <see cref="Add"/>.</summary>
public sealed class ScriptActions
{
    private readonly Dictionary<string, ScriptAction> _actions = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _actions.Keys.Order(StringComparer.Ordinal);

    public void Add(string name, Action<ScriptStep> run, params ScriptField[] fields)
    {
        if (name is "at" or "do" || fields.Any(f => f.Name is "at" or "do"))
            throw new ArgumentException("'at' and 'do' belong to every step.", nameof(name));
        if (!_actions.TryAdd(name, new ScriptAction(name, fields, run)))
            throw new InvalidOperationException($"Script action '{name}' is added twice.");
    }

    public ScriptAction? Find(string name) => _actions.GetValueOrDefault(name);
}
