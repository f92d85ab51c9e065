namespace Quasmir;

/// <summary>Every mini collection, then each mini collection of the game definitions in their order.</summary>
public sealed class CarFilterButtonMiniCollection : CarFilterButton
{
    /// <summary>The first label; the rest are the mini collections' names.</summary>
    public const string AllLabelKey = "FILTER_Series_All";

    public List<string> miniCollectionIDs = [];

    protected override void Awake()
    {
        _buttonLabelTextIDs = [AllLabelKey];
        miniCollectionIDs = [];
        foreach (var (id, collection) in ApplicationBehaviour.BackendManager?.Definitions?.MiniCollections ?? [])
        {
            _buttonLabelTextIDs.Add(collection.Name);
            miniCollectionIDs.Add(id);
        }
        base.Awake();
    }

    protected override CarFilterCriteria CalculateNewCarFilterCriteria(int state)
        => state >= 1 && state <= miniCollectionIDs.Count ? new CarFilterCriteria { MiniCollections = [miniCollectionIDs[state - 1]] } : new CarFilterCriteria();
}
