/*
 * Chooses an index through the random selection and passes the id there to the voice-over manager,
 * which queues and speaks it. Init must run before playing, and DeInit lets go of the ids and the
 * manager. The play count ties the methods together: it enforces the play-once limit until a
 * reset.
 */
namespace Tazu;

/// <summary>Lines picked from a list of ids at friendly random; optionally only one play until Reset.</summary>
public sealed class TazuVOList
{
    private string[] _voIdList = [];
    private TazuVOManager? _voManager;
    private TazuFriendlyRandomSelection _randomSelection;
    private bool _playOnlyOnce;
    private int _playCount;

    public int PlayCount => _playCount;

    public static TazuVOList CreateVOList(string[] ids, TazuVOManager voManager)
    {
        var list = new TazuVOList();
        list.Init(ids, playOnlyOnce: false, voManager);
        return list;
    }

    public static void DestroyVOList(ref TazuVOList? list)
    {
        list?.DeInit();
        list = null;
    }

    public void Init(string[] ids, bool playOnlyOnce, TazuVOManager voManager)
    {
        _voIdList = ids;
        _playOnlyOnce = playOnlyOnce;
        _voManager = voManager;
        _playCount = 0;
        // Takes the last valid index, not the count: four ids give 3, and an empty array gives -1.
        _randomSelection.Init(ids.Length - 1);
    }

    public void DeInit()
    {
        _randomSelection.DeInit();
        _voIdList = [];
        _voManager = null;
    }

    public void PlayNext(bool interruptPlaying, bool clearQueue)
    {
        // The limit is tested here and in PlayNextIfNoQueue, not in TryPlayAtIndex, so a direct
        // call there plays regardless.
        if (_playOnlyOnce && _playCount > 0)
            return;
        TryPlayAtIndex(_randomSelection.SelectNext(), interruptPlaying, clearQueue);
    }

    public void PlayNextIfNoQueue()
    {
        // The manager's IsPlaying ignores a line that is fading out, so a new one may be queued
        // behind it.
        if (_playOnlyOnce && _playCount > 0 || _voManager is null || _voManager.IsPlaying())
            return;
        PlayNext(false, false);
    }

    /// <summary>Counts as a play also when the id has no clip in the current language.</summary>
    public bool TryPlayAtIndex(int index, bool interruptPlaying, bool clearQueue)
    {
        if (index < 0 || index >= _voIdList.Length)
            return false;
        if (_voManager is { IsInited: true } manager)
            manager.TryPlayVO(_voIdList[index], interruptPlaying, clearQueue);
        _playCount++;
        // True means the index was in range, not that a line will be heard.
        return true;
    }

    public void StopAnyInList()
    {
        // Stops only what is sounding; ids waiting in the manager's queue stay there.
        foreach (var id in _voIdList)
            _voManager?.StopVOIfPlaying(id);
    }

    public void StopAnyInListAndReset()
    {
        StopAnyInList();
        _playCount = 0;
    }

    public void Reset() => _playCount = 0;
}
