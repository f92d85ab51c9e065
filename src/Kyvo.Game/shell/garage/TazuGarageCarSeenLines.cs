namespace Tazu;

/// <summary>
/// The voice-over lines the garage plays when a new car comes into view: in the collection one for
/// a car seen for the first time or one seen before, in the car wash and the wheel change their own.
/// </summary>
internal sealed class TazuGarageCarSeenLines
{
    private TazuVOList? _collectionFirstSeen;
    private TazuVOList? _collectionSeenBefore;
    private TazuVOList? _wheelChange;
    private TazuVOList? _carWash;

    /// <summary>The car the last line was for (or that came in with the intro, which has none).</summary>
    public long LastCarApn { get; set; }

    public void Create(TazuGarageGameModeBehaviour behaviour, TazuVOManager vo)
    {
        _collectionFirstSeen = TazuVOList.CreateVOList(behaviour.CollectionFirstSeenCarScanVOIdList.IdList ?? [], vo);
        _collectionSeenBefore = TazuVOList.CreateVOList(behaviour.CollectionSeenBeforeCarScanVOList.IdList ?? [], vo);
        _wheelChange = TazuVOList.CreateVOList(behaviour.WheelChangeCarScanVOList.IdList ?? [], vo);
        _carWash = TazuVOList.CreateVOList(behaviour.CarWashCarScanVOList.IdList ?? [], vo);
    }

    public void Destroy()
    {
        TazuVOList.DestroyVOList(ref _collectionFirstSeen);
        TazuVOList.DestroyVOList(ref _collectionSeenBefore);
        TazuVOList.DestroyVOList(ref _wheelChange);
        TazuVOList.DestroyVOList(ref _carWash);
    }

    /// <summary>Plays the active hub's line for the car shown, once per car.</summary>
    public void Update(long shown, TazuGarageGameMode.Hub activeHub, TazuCarRecords? records)
    {
        if (shown == LastCarApn || shown < 1)
            return;
        switch (activeHub)
        {
            case TazuGarageGameMode.Hub.WheelChange:
                _wheelChange?.PlayNextIfNoQueue();
                break;
            case TazuGarageGameMode.Hub.CarWash:
                _carWash?.PlayNextIfNoQueue();
                break;
            case TazuGarageGameMode.Hub.Collection:
                var list = records?.GetCarSeenCount(shown) == 1 ? _collectionFirstSeen : _collectionSeenBefore;
                list?.PlayNext(false, false);
                break;
        }
        LastCarApn = shown;
    }
}
