using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// A clip array played on one source in cycle, friendly-random or sequence order. As one-shots
/// (the default) successive clips overlap on the source; otherwise each replaces the last.
/// </summary>
public sealed partial class TazuAudioList
{
    private AudioClip[] _audioClipList = [];
    private AudioSource? _audioSource;
    private SelectType _selectType;
    private TazuFriendlyRandomSelection _randomSelection;
    private int _nextClipIndexToPlay;

    public bool PlayOneShot { get; set; } = true;

    public IReadOnlyList<AudioClip> AudioClipList => _audioClipList;

    /// <summary>The index <see cref="PlayNext"/> plays next.</summary>
    public int NextClipIndexToPlay => _nextClipIndexToPlay;

    public void Init(AudioClip[] clips, AudioSource source, SelectType selectType)
    {
        // A copy: swapping clips changes this list, not the authored array it came from.
        _audioClipList = (AudioClip[])clips.Clone();
        _audioSource = source;
        _selectType = selectType;
        Reset();
    }

    public void Reset()
    {
        if (_selectType == SelectType.Random)
        {
            _randomSelection.Init(_audioClipList.Length - 1);
            _nextClipIndexToPlay = _randomSelection.SelectNext();
        }
        else
            _nextClipIndexToPlay = 0;
    }

    public void DeInit()
    {
        if (_selectType == SelectType.Random)
            _randomSelection.DeInit();
        _audioClipList = [];
        _audioSource = null;
    }

    public void PlayNext()
    {
        TryPlayAtIndex(_nextClipIndexToPlay);
        switch (_selectType)
        {
            case SelectType.Cycle:
                _nextClipIndexToPlay = _audioClipList.Length == 0 ? 0 : (_nextClipIndexToPlay + 1) % _audioClipList.Length;
                break;
            case SelectType.Random:
                _nextClipIndexToPlay = _randomSelection.SelectNext();
                break;
            case SelectType.Sequence:
                // No wrap: past the last clip the list stays silent until Reset.
                if (_nextClipIndexToPlay < _audioClipList.Length)
                    _nextClipIndexToPlay++;
                break;
        }
    }

    public bool TryPlayAtIndex(int index)
    {
        if (_audioSource is null || index < 0 || index >= _audioClipList.Length)
            return false;
        var clip = _audioClipList[index];
        if (PlayOneShot)
        {
            _audioSource.Clip = null;
            _audioSource.PlayOneShot(clip);
        }
        else
        {
            _audioSource.Clip = clip;
            _audioSource.TimeSamples = 0;
            _audioSource.Play();
        }
        return true;
    }

    /// <summary>
    /// With <paramref name="clipIndexToUse"/> 1 each clip equal to a pair's first clip becomes its
    /// second; with 0 the other way round. Each clip is compared as it was before the call.
    /// </summary>
    public void SwapAudioClips(TazuAudioSwapList swapList, int clipIndexToUse)
    {
        for (var i = 0; i < _audioClipList.Length; i++)
        {
            var original = _audioClipList[i];
            foreach (var pair in swapList.SwapAudioClipsList)
            {
                if (clipIndexToUse == 1 && ReferenceEquals(original, pair.AudioClip1) && pair.AudioClip2 is { } second)
                    _audioClipList[i] = second;
                else if (clipIndexToUse == 0 && ReferenceEquals(original, pair.AudioClip2) && pair.AudioClip1 is { } first)
                    _audioClipList[i] = first;
            }
        }
    }
}
