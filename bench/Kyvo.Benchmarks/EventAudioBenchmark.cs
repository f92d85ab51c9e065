/*
 * Times the event-audio engine in two ways: updating it with 40 started instances, and loading a
 * bank from memory. Setup synthesises nine sine clips, writes them with two events into one byte
 * array and starts the instances on a shared engine. UpdateFrame advances that engine on each
 * call, while LoadBank reads the same bytes into a new engine each time.
 */
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Platform.Audio;

namespace Kyvo.Benchmarks;

/// <summary>The event-audio runtime: one frame's update of 40 playing instances (32 real voices), and reading a nine-clip bank.</summary>
[MemoryDiagnoser]
public class EventAudioBenchmark
{
    private const int Instances = 40;
    private World _world = null!;
    private EventAudioEngine _engine = null!;
    private byte[] _bank = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        var layers = new List<BankLayer>();
        var clips = new Dictionary<string, byte[]>();
        for (var i = 1; i <= 9; i++)
        {
            clips[$"c{i}.wav"] = WavClip.Sine(200f + 20f * i, 1f, 0.2f, 22050);
            layers.Add(new BankLayer
            {
                Clip = $"c{i}.wav", Loop = true,
                When = new BankCondition { Parameter = "context", Min = 0f, Max = 9f },
                Gain = new BankCurve { Parameter = "context", Points = [[0f, -90f], [9f, 0f]] },
            });
        }
        var loop = new BankEvent
        {
            Path = "event:/Bench/Loop", Id = Guid.NewGuid(), Bus = "SFX", Is3D = true,
            Parameters = [new BankParameter { Name = "context", Max = 9f, Default = 5f }], Layers = layers.Take(1).ToList(),
        };
        var music = new BankEvent { Path = "event:/Bench/Music", Id = Guid.NewGuid(), Parameters = loop.Parameters, Layers = layers };
        _bank = AudioBankFormat.Write(new BankFile
        {
            Name = "Bench", Events = [loop, music],
            Paths = new() { [loop.Path] = loop.Id, [music.Path] = music.Id },
        }, clips);
        _engine = new EventAudioEngine();
        // The bank must be loaded before instances can be created from its event paths.
        _engine.LoadBankMemory(_bank, out var bank);
        bank!.LoadSampleData();
        _engine.SetListenerPresent(0, true);
        for (var i = 0; i < Instances; i++)
        {
            _engine.CreateInstance(loop.Path, out var instance);
            // Positions run from -3 to 3 in x and 0 to 4 in z. The pattern repeats after 35, so
            // instance 35 stands where instance 0 does.
            instance!.Set3DAttributes(Attributes3D.At(new System.Numerics.Vector3(i % 7 - 3, 0f, i % 5)));
            instance.Start();
        }
        _engine.Update(1f / 60f);
    }

    [Benchmark(Description = "runtime update of 40 playing 3D instances")]
    public int UpdateFrame()
    {
        _engine.Update(1f / 60f);
        _engine.GetChannelsPlaying(out var total, out _);
        return total;
    }

    [Benchmark(Description = "read and decode a nine-clip bank")]
    public AudioResult LoadBank()
    {
        var engine = new EventAudioEngine();
        var result = engine.LoadBankMemory(_bank, out var bank);
        bank!.LoadSampleData();
        return result;
    }
}
