namespace Quasmir;

/// <summary>Every mini collection, then each mini collection of the game definitions in their order.</summary>
public sealed class CarFilterButtonMiniCollection : CarFilterButton
{
    public List<string> miniCollectionIDs = [];

    protected override void Awake()
    {
        _buttonLabelTextIDs = ["FILTER_Series_All"];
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
