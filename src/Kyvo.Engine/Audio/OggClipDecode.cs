using System.Collections.Concurrent;

namespace Kyvo.Engine;

/// <summary>
/// The decode of one Ogg clip's samples. Clips queue for one low-priority decoding thread in the
/// order they load, so a scene full of sounds decodes beside the frames without crowding them;
/// whoever needs the samples first and finds the decode not yet begun runs it there and then
/// rather than waiting for the queue, else waits for the one running.
/// </summary>
internal sealed class OggClipDecode
{
    private static readonly BlockingCollection<OggClipDecode> Queue = new(new ConcurrentQueue<OggClipDecode>());
    private static readonly Lazy<Thread> Worker = new(StartWorker, LazyThreadSafetyMode.ExecutionAndPublication);

    private static int _pending;
    private byte[]? _bytes;
    private readonly ManualResetEventSlim _done = new();
    private int _claimed;
    private float[] _data = [];
    private string _error = "";

    private OggClipDecode(byte[] bytes) => _bytes = bytes;

    public bool IsDone => _done.IsSet;

    /// <summary>Clips loaded whose samples are not decoded yet, in every world.</summary>
    public static int Pending => Volatile.Read(ref _pending);

    public static OggClipDecode Start(byte[] bytes)
    {
        var decode = new OggClipDecode(bytes);
        _ = Worker.Value;
        Interlocked.Increment(ref _pending);
        Queue.Add(decode);
        return decode;
    }

    /// <summary>The samples, or an empty set and the reason they could not be decoded.</summary>
    public (float[] Data, string Error) Result()
    {
        Run();
        _done.Wait();
        return (_data, _error);
    }

    private void Run()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
            return;
        if (!OggDecoder.TryDecode(_bytes!, out _data, out var error))
            _error = error;
        // The file is not needed once its samples are out.
        _bytes = null;
        Interlocked.Decrement(ref _pending);
        _done.Set();
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(() =>
        {
            foreach (var decode in Queue.GetConsumingEnumerable())
                decode.Run();
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Ogg decode" };
        // The worker decodes for every world, so it starts outside the flow (and world) that first needed it.
        using (ExecutionContext.SuppressFlow())
            thread.Start();
        return thread;
    }
}
