/*
 * Keeps a list of entries and the index of the current one, and moves on when that one's sequence
 * has finished. Play replaces the old queue and starts the first entry. Update and
 * ProgressNextIfWaiting both run Step, differing only in whether an entry marked as waiting may be
 * passed. Step hides the finished entry's object, runs its callback, then starts the next entry or
 * stops the queue. The owner must keep calling Update for entries to advance by themselves.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// Plays authored sequences one after another. An entry may wait at its end until
/// <see cref="ProgressNextIfWaiting"/> passes it; without a chooser the last entry, when its
/// sequence holds its end, keeps the queue playing until it is stopped.
/// </summary>
public sealed partial class TazuSequencePlayerQueue
{
    private readonly List<QueueData> _queueDataList = new();
    private int _playingIndex;
    private GetNextIndex? _getNextIndex;
    private bool _paused;
    private bool _playing;

    public int PlayingIndex => _playingIndex;

    public void Init() => _queueDataList.Clear();

    public void DeInit()
    {
        Stop();
        _queueDataList.Clear();
    }

    public void Play(IReadOnlyList<QueueData> entries, GetNextIndex? getNextIndex = null)
    {
        // An empty list is ignored and leaves the current queue playing.
        if (entries.Count == 0)
            return;
        // Must come before the new entries and chooser are stored, because it clears both.
        Stop();
        _queueDataList.AddRange(entries);
        _getNextIndex = getNextIndex;
        // The chooser's first index must lie within the list, since PlayEntry uses it directly.
        PlayEntry(getNextIndex?.Invoke() ?? 0);
    }

    public void Stop()
    {
        // Covers the whole list, not just the current entry, because Step does not reset the
        // sequences it moves on from.
        foreach (var entry in _queueDataList)
        {
            if (entry.SetInactiveOnEnd is { } hide && hide.IsAlive())
                hide.SetActive(false);
            if (entry.SequencePlayer.IsAlive())
                TazuUIUtils.ResetSequencePlayer(entry.SequencePlayer, setActive: true);
        }
        _queueDataList.Clear();
        _getNextIndex = null;
        _playingIndex = 0;
        _playing = false;
        _paused = false;
    }

    public void Pause()
    {
        if (!_playing || _paused)
            return;
        var player = _queueDataList[_playingIndex].SequencePlayer;
        player.Evaluate();
        player.Pause();
        _paused = true;
    }

    public void Resume()
    {
        if (!_playing || !_paused)
            return;
        _queueDataList[_playingIndex].SequencePlayer.Resume();
        _paused = false;
    }

    /// <summary>Finds the current sequence's objects again, so it drives what now stands under its paths.</summary>
    public void Rebind()
    {
        if (_playing)
            _queueDataList[_playingIndex].SequencePlayer.Rebind();
    }

    public void Update() => Step(mayPassWaiting: false);

    public void ProgressNextIfWaiting() => Step(mayPassWaiting: true);

    public bool IsPlaying() => _playing;

    public bool IsPaused() => _paused;

    public bool IsWaitingOnProgressNext()
        => _playing && TazuUIUtils.HasSequencePlayerFinished(Current.SequencePlayer) && Current.WaitOnProgressNext;

    public bool IsHoldingAtEndOfQueue()
        => _playing && _playingIndex == _queueDataList.Count - 1 && TazuUIUtils.IsSequencePlayerHolding(Current.SequencePlayer);

    private QueueData Current => _queueDataList[_playingIndex];

    private void PlayEntry(int index)
    {
        var entry = _queueDataList[index];
        if (entry.SetActiveOnStart is { } show && show.IsAlive())
            show.SetActive(true);
        TazuUIUtils.PlaySequencePlayer(entry.SequencePlayer, setActive: true);
        if (entry.AudioListToPlay is { } audioList)
        {
            // Swapped before PlayNext so that the clip played now already comes from the chosen
            // side of each pair.
            if (entry.AudioSwapList is { } swapList)
                audioList.SwapAudioClips(swapList, entry.AudioSwapListIndex);
            audioList.PlayNext();
        }
        entry.OnAfterPlay?.Invoke(entry.OnAfterPlayParameter);
        _playingIndex = index;
        _playing = true;
    }

    private void Step(bool mayPassWaiting)
    {
        if (!_playing || _paused)
            return;
        var entry = Current;
        // Without a chooser, a last entry holding its end returns before the hide, the callback
        // and the Stop below, so it stays shown. ProgressNextIfWaiting does not pass it either.
        if (_getNextIndex is null && _playingIndex == _queueDataList.Count - 1 && TazuUIUtils.IsSequencePlayerHolding(entry.SequencePlayer))
            return;
        // An unfinished sequence returns whoever calls; a finished one returns only if it waits
        // and this call may not pass it.
        if (!TazuUIUtils.HasSequencePlayerFinished(entry.SequencePlayer) || entry.WaitOnProgressNext && !mayPassWaiting)
            return;
        if (entry.SetInactiveOnEnd is { } hide && hide.IsAlive())
            hide.SetActive(false);
        entry.OnAfterReachedEnd?.Invoke(entry.OnAfterReachedEndParameter);
        // A callback may have stopped or replaced the queue.
        if (!_playing || !ReferenceEquals(entry.SequencePlayer, Current.SequencePlayer))
            return;
        // With three entries and no chooser, index 2 gives 3, which is out of range and stops the
        // queue. A chooser can end it the same way by returning -1.
        var next = _getNextIndex?.Invoke() ?? _playingIndex + 1;
        if (next >= 0 && next < _queueDataList.Count)
            PlayEntry(next);
        else
            Stop();
    }
}
