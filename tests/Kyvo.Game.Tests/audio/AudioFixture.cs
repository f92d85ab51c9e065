/*
 * Writes a set of small audio banks to a temporary folder, starts a headless world on it and,
 * unless told not to, creates the game's audio manager and waits until it is ready. Banks
 * describes the events and synthesises their clips; the constructor gives the events ids and
 * writes the files before the world is made. Tests then play events by the path constants and
 * judge the result by Rms or by Value. The manager is also held in a static field, which is
 * cleared at both ends of a fixture's life.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Audio;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.audio;

/// <summary>
/// A headless world whose resources hold small test banks (steady sine tones, so levels can be
/// measured), and the main game's audio object made over them.
/// </summary>
public sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Banks defines an event for each of these paths, so a path changed here moves with its event.
    /// </summary>
    public const string Sustain = "event:/Test/Sustain";
    public const string Emitter = "event:/Test/Emitter";
    public const string Select = "event:/UI/UI_Generic_Select";
    public const string Click = "event:/Meta Layer/Generic/UI_ClickRg";
    public const string Music = "event:/Music/Music";
    public const string Globals = "event:/Test/Globals";
    public const string Engine = "event:/Test/Engine";
    public const string Countdown = "event:/Test/Countdown";
    public const string Boost = "event:/Test/Boost";
    public const string Zone = "event:/Test/Zone";
    public const string Booster = "event:/Test/Booster";
    public const string Pump = "event:/Test/Pump";

    /// <summary>The engine event's parameters: the 22 the car audio writes and four layer amplitudes.</summary>
    public static readonly string[] EngineParameters =
    [
        "IsOnStartLine", "SpeedAbsolute", "SpeedNormalised", "AccelerationNormalised", "Backfires", "PlayerInputState", "RaceLinePosition",
        "CornerSharpness", "CollisionSide", "CollisionFront", "ScrapingWall", "RoadBumps", "BoostMode", "JumpMode", "DriftMode", "CrashMode",
        "LODlevel", "Landing", "DistanceToOpponent", "UpgradeLevel", "PlayerOrOpponent", "GravityBasedEngineStrain",
        "Layer_A", "Layer_B", "Layer_C", "Layer_D", "Crackle",
    ];

    private readonly TestFolder _folder = new();
    /// <summary>
    /// Volume curve shared by the music and effects controls, as pairs of parameter value and
    /// level: -90 at 0 and 0 at 1. The parameters default to 1, so neither bus is lowered until a
    /// test says so.
    /// </summary>
    private static readonly float[][] Level = [[0f, -90f], [1f, 0f]];

    public AudioFixture(bool start = true)
    {
        var banks = Path.Combine(_folder.Resources, "AudioBanks");
        Directory.CreateDirectory(banks);
        var paths = new Dictionary<string, Guid>();
        // Each event gets its id before its bank is written, so the bank file and the path table
        // carry the same id.
        foreach (var (name, events, clips) in Banks())
        {
            foreach (var e in events)
                paths[e.Path] = e.Id = Guid.NewGuid();
            File.WriteAllBytes(Path.Combine(banks, name + ".bytes"), AudioBankFormat.Write(new BankFile { Name = name, Events = events }, clips));
        }
        // Written after the loop because it maps the paths of the other banks to their ids. It has
        // no events or clips of its own.
        File.WriteAllBytes(Path.Combine(banks, "Master Bank.strings.bytes"), AudioBankFormat.Write(new BankFile { Name = "Master Bank.strings", Paths = paths }, new Dictionary<string, byte[]>()));
        // A test that attached a trace sink before making the fixture keeps it in the new world.
        var sink = Kyvo.Engine.Diagnostics.Trace.Sink;
        Host = new HeadlessHost(new World(new WorldOptions
        {
            PersistentDataPath = _folder.Data,
            ResourcesPath = _folder.Resources,
            Settings = new RunSettings { TraceSink = sink },
        }));
        // The static instance outlives a fixture, so one left by an earlier test is dropped before
        // this world gets its own.
        AudioManager.instance = null;
        // The files and the world exist at this point but Manager stays null, so a test that
        // passes false must create the audio itself.
        if (!start)
            return;
        Manager = MainGameAudio.Create();
        // Readiness comes over several frames, so the host is stepped until then; a test can play
        // events straight after construction.
        Assert.True(Host.RunUntil(() => Manager.IsReady, 600));
    }

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; private set; } = null!;

    public World World => Host.World;

    public static string ResourcesOf(AudioFixture fixture) => fixture._folder.Resources;

    /// <summary>RMS of the left channel over the last frames mixed.</summary>
    public float Rms(int frames)
    {
        // Samples are interleaved left and right, so the loop takes every second one from index 0.
        // A steady sine reads as its amplitude over √2: 0.4 gives about 0.283 at full volume.
        var recent = World.Audio.Recorder.Recent(frames);
        double sum = 0;
        var count = 0;
        for (var i = 0; i < recent.Length; i += 2, count++)
            sum += recent[i] * recent[i];
        // An empty recording gives 0, where the division would give NaN.
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }

    /// <summary>The names of the 41 race-wide parameters.</summary>
    public static readonly string[] GlobalNames =
    [
        "Tunnel", "LeftReflectionLevel", "LeftDistance", "RightReflectionLevel", "RightDistance", "PlayerIsOnStartLine", "PlayerSpeedNormalised",
        "PlayerAccelerationNormalised", "PlayerBackfires", "PlayerInputState", "PlayerRaceLinePosition", "PlayerCornerSharpness", "PlayerCollisionSide",
        "PlayerCollisionFront", "PlayerScrapingWall", "PlayerRoadBumps", "PlayerBoostMode", "PlayerJumpMode", "PlayerDriftMode", "PlayerCrashMode",
        "PlayerDistanceToOpponent", "PlayerUpgradeLevel", "PlayerGravityBasedEngineStrain", "PlayerTimeDilation", "PlayerFinishing", "AiIsOnStartLine",
        "AiSpeedNormalised", "AiAccelerationNormalised", "AiBackfires", "AiRaceLinePosition", "AiCornerSharpness", "AiCollisionSide", "AiCollisionFront",
        "AiScrapingWall", "AiRoadBumps", "AiBoostMode", "AiJumpMode", "AiDriftMode", "AiCrashMode", "AiUpgradeLevel", "AiGravityBasedEngineStrain",
    ];

    /// <summary>A sound's current value of a named parameter (none when its event lacks it).</summary>
    public static float? Value(AudioManagerSound sound, string name) => sound.GetParameterValue(AudioParameterHash.Of(name));

    /// <summary>
    /// Frames of mixed audio, as Rms takes them, not steps of the world. A part of a frame is cut
    /// off.
    /// </summary>
    public int FramesOf(float seconds) => (int)(seconds * AudioFormat.SampleRate);

    public void Dispose()
    {
        AudioManager.instance = null;
        _folder.Dispose();
    }

    /// <summary>
    /// Yields each bank's name, events and clips by file name. A layer refers to a clip in its own
    /// bank, so one name can stand for different sounds: hit.wav lasts 0.1 s in Engines and 0.2 s
    /// in Gameplay.
    /// </summary>
    private static IEnumerable<(string, List<BankEvent>, Dictionary<string, byte[]>)> Banks()
    {
        // This event has no layers and makes no sound; its two parameters only drive the volumes
        // of the music and effects buses.
        yield return ("Master Bank", [new BankEvent
        {
            Path = "event:/AudioOptions",
            Parameters = [new BankParameter { Name = "MusicLevel", Default = 1f }, new BankParameter { Name = "SfxLevel", Default = 1f }],
            BusControls =
            [
                new BankBusControl { Bus = "Music", Volume = new BankCurve { Parameter = "MusicLevel", Points = Level } },
                new BankBusControl { Bus = "SFX", Volume = new BankCurve { Parameter = "SfxLevel", Points = Level } },
            ],
        }], new Dictionary<string, byte[]>());
        var music = new BankEvent
        {
            Path = Music, Bus = "Music", FadeOut = 0.5f,
            Parameters = [new BankParameter { Name = "context", Max = 9f }],
        };
        var musicClips = new Dictionary<string, byte[]>();
        // One looping tone per context, each 20 Hz above the last, so the pitch tells which is
        // playing: context 3 plays m3.wav at 260 Hz. Min and Max are equal, so just one layer
        // matches a whole context, and 0 matches none.
        for (var context = 1; context <= 9; context++)
        {
            musicClips[$"m{context}.wav"] = WavClip.Sine(200f + 20f * context, 1f, 0.25f);
            music.Layers.Add(new BankLayer { Clip = $"m{context}.wav", Loop = true, When = new BankCondition { Parameter = "context", Min = context, Max = context } });
        }
        yield return ("Music", [music], musicClips);
        // The events share one clip, so a test tells them apart by path and not by sound.
        yield return ("UI", [
            new BankEvent { Path = Select, Bus = "SFX", Layers = [new BankLayer { Clip = "select.wav" }] },
            new BankEvent { Path = Click, Bus = "SFX", Layers = [new BankLayer { Clip = "select.wav" }] },
            new BankEvent { Path = "event:/UI/UI_Car_Select", Bus = "SFX", Layers = [new BankLayer { Clip = "select.wav" }] },
        ], new Dictionary<string, byte[]> { ["select.wav"] = WavClip.Sine(1000f, 0.2f, 0.5f) });
        // A bank without events still gets its file, so loading it by name succeeds.
        yield return ("Celebration", [], new Dictionary<string, byte[]>());
        // Wide ranges, so the tests read back exactly what was written.
        static List<BankParameter> Open(IEnumerable<string> names) => names.Select(n => new BankParameter { Name = n, Min = -1000f, Max = 1000f }).ToList();
        // Puts the names in the order the manager's own parameter list uses, by matching hashes.
        // First throws when a hash has no name in GlobalNames, so a missing name stops the fixture
        // instead of shifting the order.
        var globalNames = new AudioManagerCommonEventParameters().Order.Select(id => GlobalNames.First(n => AudioParameterHash.Of(n) == id));
        // Builds an effects event that hums for as long as it plays. The bank using it must supply
        // hum.wav.
        BankEvent Looping(string path, IEnumerable<string> parameters, bool is3D = false)
            => new() { Path = path, Bus = "SFX", Is3D = is3D, MinDistance = 10f, MaxDistance = 50f, Parameters = Open(parameters), Layers = [new BankLayer { Clip = "hum.wav", Loop = true }] };
        // Engine takes its own parameters and the race-wide ones; Distinct is needed because
        // PlayerInputState is in both lists and would be declared twice. Boost and Pump play their
        // clip once, while the events made by Looping run until stopped.
        yield return ("Engines", [
            Looping(Globals, globalNames.Append("IsPlayerCar")),
            Looping(Engine, EngineParameters.Concat(globalNames).Distinct(), is3D: true),
            Looping(Countdown, ["IsPlayerCar"]),
            new BankEvent { Path = Boost, Bus = "SFX", Parameters = Open(["IsPlayerCar"]), Layers = [new BankLayer { Clip = "hit.wav" }] },
            Looping(Zone, ["Intensity"], is3D: true),
            Looping(Booster, ["rpm"]),
            new BankEvent { Path = Pump, Bus = "SFX", Parameters = Open(["BoosterAccelerator"]), Layers = [new BankLayer { Clip = "hit.wav" }] },
        ], new Dictionary<string, byte[]> { ["hum.wav"] = WavClip.Sine(80f, 0.25f, 0.3f, 8000), ["hit.wav"] = WavClip.Sine(100f, 0.1f, 0.5f, 8000) });
        yield return ("Amb", [], new Dictionary<string, byte[]>());
        // Sustain and Emitter use the same one-second clip differently: the first holds on the
        // stretch from 0.1 to 0.3 s, the second loops the whole clip and fades with distance
        // between 1 and 20. Their fade-outs differ too, 0.5 s against 0.2 s.
        yield return ("Frontend", [
            new BankEvent { Path = "event:/VO/VO_A", Bus = "VO", Layers = [new BankLayer { Clip = "line.wav" }] },
            new BankEvent { Path = "event:/VO/VO_B", Bus = "VO", Layers = [new BankLayer { Clip = "line.wav" }] },
            new BankEvent
            {
                Path = Sustain, Bus = "SFX", FadeOut = 0.5f,
                Layers = [new BankLayer { Clip = "held.wav", Sustain = new BankSustain { Start = 0.1f, End = 0.3f } }],
            },
            new BankEvent
            {
                Path = Emitter, Bus = "SFX", Is3D = true, MinDistance = 1f, MaxDistance = 20f, FadeOut = 0.2f,
                Layers = [new BankLayer { Clip = "held.wav", Loop = true }],
            },
        ], new Dictionary<string, byte[]> { ["line.wav"] = WavClip.Sine(300f, 0.5f, 0.3f), ["held.wav"] = WavClip.Sine(500f, 1f, 0.4f) });
        // The impact is a 3D event with no distances given, so it takes the format's defaults.
        yield return ("Gameplay", [
            new BankEvent { Path = "event:/Gameplay/Impact", Bus = "SFX", Is3D = true, Layers = [new BankLayer { Clip = "hit.wav" }] },
        ], new Dictionary<string, byte[]> { ["hit.wav"] = WavClip.Sine(100f, 0.2f, 0.5f) });
    }
}
