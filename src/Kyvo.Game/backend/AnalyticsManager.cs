namespace Quasmir.Services;

/// <summary>The main game's analytics; never created in this configuration.</summary>
public sealed partial class AnalyticsManager
{
    private readonly List<(string Name, (string Key, object Value)[] Fields)> _records = new();

    public AnalyticsManager() => Dispatch = new EventDispatch(this);

    public EventDispatch? Dispatch { get; private set; }

    public IReadOnlyList<(string Name, (string Key, object Value)[] Fields)> Records => _records;

    public bool IsTracking { get; private set; } = true;

    /// <summary>Ends the global tracking period and drops the upload.</summary>
    public void Destroy()
    {
        IsTracking = false;
        Dispatch = null;
    }

    private void Record(string name, params (string Key, object Value)[] fields) => _records.Add((name, fields));
}
