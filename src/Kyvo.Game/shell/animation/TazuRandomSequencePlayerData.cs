namespace Tazu;

/// <summary>Picks among variant sequences at random, never the same one twice in a row when there are two or more.</summary>
public struct TazuRandomSequencePlayerData
{
    private TazuSequencePlayerData[] _sequencePlayerDataList;
    private TazuFriendlyRandomSelection _randomSelection;

    public readonly int Count => _sequencePlayerDataList?.Length ?? 0;

    public readonly IReadOnlyList<TazuSequencePlayerData> SequencePlayerDataList => _sequencePlayerDataList ?? [];

    public void Init(TazuSequencePlayerData[] records)
    {
        _sequencePlayerDataList = (TazuSequencePlayerData[])records.Clone();
        _randomSelection.Init(_sequencePlayerDataList.Length - 1);
    }

    public TazuSequencePlayerData GetNextSequencePlayer() => _sequencePlayerDataList[_randomSelection.SelectNext()];
}
