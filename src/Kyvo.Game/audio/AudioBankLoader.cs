using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Audio;

namespace Quasmir;

/// <summary>
/// The sound banks the main game's audio has loaded, by name. A bank's file is read from the
/// packaged "AudioBanks/" resources and handed to the runtime on a worker of its own; asks for a bank
/// already loading wait for that load and complete with its outcome.
/// </summary>
internal sealed class AudioBankLoader(Behaviour owner, Func<IEventAudioEngine> engine)
{
    private readonly Dictionary<string, AudioBank> _loaded = new(StringComparer.Ordinal);
    // Requests waiting on a bank whose load is already running: they complete with its outcome.
    private readonly Dictionary<string, List<DataRequest>> _inFlight = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Loaded => _loaded.Keys;

    public DataRequest Load(string? soundbank)
    {
        var request = new DataRequest();
        if (string.IsNullOrEmpty(soundbank))
        {
            request.fatalError = "Empty or null soundbank supplied";
            return request;
        }
        if (_loaded.ContainsKey(soundbank))
        {
            request.isDone = true;
            return request;
        }
        if (_inFlight.TryGetValue(soundbank, out var waiting))
        {
            waiting.Add(request);
            return request;
        }
        _inFlight[soundbank] = [request];
        owner.StartRoutine(LoadRoutine(soundbank, AudioManager.PathToSoundbankAssetsBase + soundbank));
        return request;
    }

    private IEnumerator LoadRoutine(string soundbank, string pathToSoundbankAsset)
    {
        var load = Resources.LoadAsync<TextAsset>(pathToSoundbankAsset);
        while (!load.IsDone)
            yield return null;
        if (load.Asset is not TextAsset asset)
        {
            Finish(soundbank, "Failed to load soundbank asset: " + soundbank, "missing");
            yield break;
        }
        var bytes = (byte[])asset.Bytes.Clone();
        var runtime = engine();
        var result = AudioResult.ErrNotLoaded;
        AudioBank? bank = null;
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                result = runtime.LoadBankMemory(bytes, out bank);
                if (result == AudioResult.Ok)
                    bank!.LoadSampleData();
            }
            finally
            {
                ended.SetResult();
            }
        }) { IsBackground = true, Name = "Audio bank " + soundbank };
        // A stepped host waits for the worker before its next frame, so runs repeat exactly.
        World.Current.Background.Track(ended.Task);
        worker.Start();
        // The task, not the thread: a thread can still be winding down a frame after the settled task.
        while (!ended.Task.IsCompleted)
            yield return null;
        if (result != AudioResult.Ok)
            Finish(soundbank, "Failed to load soundbank: " + soundbank, result.ToString());
        else
        {
            _loaded[soundbank] = bank!;
            Finish(soundbank, null, "ok");
        }
        Resources.UnloadAsset(asset);
    }

    private void Finish(string soundbank, string? error, string result)
    {
        Trace.Write(TraceKinds.SoundBank, ("name", soundbank), ("action", "load"), ("result", result));
        if (!_inFlight.Remove(soundbank, out var requests))
            return;
        foreach (var request in requests)
            if (error is null)
                request.isDone = true;
            else
                request.fatalError = error;
    }

    public void Unload(string? soundbank)
    {
        if (string.IsNullOrEmpty(soundbank) || !_loaded.Remove(soundbank, out var bank))
            return;
        bank.UnloadSampleData();
        var result = bank.Unload();
        Trace.Write(TraceKinds.SoundBank, ("name", soundbank), ("action", "unload"), ("result", result == AudioResult.Ok ? "ok" : result.ToString()));
    }

    public void UnloadAll()
    {
        foreach (var (name, bank) in _loaded)
        {
            bank.UnloadSampleData();
            bank.Unload();
            Trace.Write(TraceKinds.SoundBank, ("name", name), ("action", "unload"), ("result", "ok"));
        }
        _loaded.Clear();
    }
}
