/*
 * Writes a small set of audio banks to a temporary folder, starts a headless world on them and
 * times the audio work of a race step. Setup order matters: bank files first, then the world and
 * audio manager, and the zones and car controllers once the manager is ready. Each Step moves a
 * shared distance forward, derives both cars' state from it, updates their controllers and engine
 * sounds, then has the manager process the three kinds of zone. Distance carries over between
 * invocations, so successive calls cover the whole lap.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Audio;
using Quasmir;

namespace Kyvo.Benchmarks;

/// <summary>
/// The race audio of one race step: both cars' engine audio (the 20-sample ring, the boost and jump
/// phases, the engine event's parameters, the queued zone parameters and the race-wide columns),
/// the per-frame refresh of both engine instances with the 41 race-wide parameters, and 30 track
/// zones (10 reflection, 10 sound, 10 ramped parameter zones) processed at the player's distance.
/// The budget is 1 % of a 16.7 ms frame (167 µs) and no allocation.
/// </summary>
[MemoryDiagnoser]
public class RaceAudioStepBenchmark
{
    private const float Dt = 1f / 60f;
    private string _folder = "";
    private World _world = null!;
    private AudioManager _manager = null!;
    private CarAudioController _player = null!;
    private CarAudioController _opponent = null!;
    private BenchCar _playerCar = null!;
    private BenchCar _opponentCar = null!;
    /// <summary>
    /// Player's position along the lap in metres, kept between invocations; the opponent's is
    /// derived from it.
    /// </summary>
    private float _distance;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("kyvo-race-audio-").FullName;
        var banks = Directory.CreateDirectory(Path.Combine(_folder, "Resources", "AudioBanks")).FullName;
        // Parameters declared on the engine event. SpeedNormalised also drives its pitch curve and
        // RoadBumps is written by the parameter zones below, so those spellings must stay the
        // same.
        var names = new[] { "SpeedAbsolute", "SpeedNormalised", "AccelerationNormalised", "IsOnStartLine", "PlayerInputState", "RaceLinePosition", "CornerSharpness",
            "ScrapingWall", "BoostMode", "JumpMode", "DistanceToOpponent", "PlayerOrOpponent", "GravityBasedEngineStrain", "Landing", "RoadBumps", "Tunnel", "LeftReflectionLevel" };
        var engine = new BankEvent
        {
            Path = "event:/Bench/Engine", Id = Guid.NewGuid(), Bus = "SFX", Is3D = true, MaxDistance = 80f,
            Parameters = names.Select(n => new BankParameter { Name = n, Min = -100f, Max = 200f }).ToList(),
            Layers = [new BankLayer { Clip = "hum.wav", Loop = true, Pitch = new BankCurve { Parameter = "SpeedNormalised", Points = [[0f, 0f], [1f, 12f]] } }],
        };
        var zone = new BankEvent { Path = "event:/Bench/Zone", Id = Guid.NewGuid(), Bus = "SFX", Is3D = true, MaxDistance = 50f, Layers = [new BankLayer { Clip = "hum.wav", Loop = true }] };
        // Both events' layers name this key, so one generated tone serves the engine and the
        // zones.
        var clips = new Dictionary<string, byte[]> { ["hum.wav"] = WavClip.Sine(80f, 1f, 0.2f, 22050) };
        File.WriteAllBytes(Path.Combine(banks, "Engines.bytes"), AudioBankFormat.Write(new BankFile { Name = "Engines", Events = [engine, zone] }, clips));
        // Maps event paths to ids. The ids are new on each setup, so this file and the Engines
        // bank must be written from the same event objects.
        File.WriteAllBytes(Path.Combine(banks, "Master Bank.strings.bytes"), AudioBankFormat.Write(new BankFile
        {
            Name = "Master Bank.strings", Paths = new() { [engine.Path] = engine.Id, [zone.Path] = zone.Id },
        }, new Dictionary<string, byte[]>()));
        _world = new World(new WorldOptions { ResourcesPath = Path.Combine(_folder, "Resources"), PersistentDataPath = Path.Combine(_folder, "Data") });
        var host = new HeadlessHost(_world);
        _manager = MainGameAudio.Create();
        host.RunUntil(() => _manager.IsReady, 600);
        // Replaces the track with a straight line along Z: distance 250 lies at (0, 0, 250) with X
        // to the right, the same mapping BenchCar uses for its position.
        _manager.TrackPlacement = (float d, out Vector3 position, out Vector3 right) =>
        {
            (position, right) = (new Vector3(0f, 0f, d), Vector3.UnitX);
            return true;
        };
        // Each round places one zone of each kind 20 m apart, from 100, 120 and 140 in the first
        // to 640, 660 and 680 in the last, all inside the 800 m lap.
        for (var i = 0; i < 10; i++)
        {
            var at = 100f + 60f * i;
            // Odd rounds are tunnels and the level cycles through 0 to -40: round 7 gives 1 and
            // -20. The lambdas may capture the loop variable because Zone runs them before
            // returning.
            Zone<AudioManagerSplineAudioFxUpdateBehaviour>(at, z => (z.IsInTunnel, z.LeftReflectionLevel) = (i % 2, -10f * (i % 5)));
            Zone<AudioManagerSplineSoundBehaviour>(at + 20f, z => (z.EventPath, z.StartAt, z.EndAt) = (zone.Path, StartTriggerLocation.AtMaximumDistance, EndTriggerLocation.AtMinimumDistance));
            Zone<AudioManagerSplineEventParameterBehaviour>(at + 40f, z => z.Parameters.Add(new AudioManagerSplineEventParameterBehaviour.Parameter
            {
                ParameterName = "RoadBumps", SendToOpponentEngine = true,
                AdditionalParameterPoints = [new() { DistanceOffset = 10f, Value = 1f }, new() { DistanceOffset = 30f, Value = 0.5f }],
            }));
        }
        (_playerCar, _opponentCar) = (new BenchCar(), new BenchCar());
        _player = Controller(_playerCar, engine.Path, true);
        _opponent = Controller(_opponentCar, engine.Path, false);
    }

    private static CarAudioController Controller(BenchCar car, string engine, bool isPlayerCar)
    {
        var controller = new CarAudioController(car, new CarAudioController.CarAudioControllerInitialiser { EngineSound = new AudioManagerSound(engine, AudioManagerSound.Category.Engine) }, isPlayerCar);
        controller.StartAudio();
        return controller;
    }

    /// <summary>
    /// The object is inactive while the component is added and filled in, so the zone becomes
    /// active with its distance and settings already in place.
    /// </summary>
    private static void Zone<T>(float distance, Action<T> author) where T : AudioManagerSplineBehaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var zone = go.AddComponent<T>();
        zone.DistanceAlongSpline = distance;
        author(zone);
        go.SetActive(true);
    }

    [GlobalCleanup]
    public void Remove()
    {
        // The world goes first, so that nothing is still running on the banks when their folder is
        // deleted.
        _world.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "both cars' engine audio, their refresh and 30 zones")]
    public float Step()
    {
        // A lap of 800 m at 40 m/s, the opponent a little behind, boosting now and then.
        _distance = _distance > 800f ? 0f : _distance + 40f * Dt;
        // True only in the step that wraps, about once in 1,200 steps, because any other step adds
        // two thirds of a metre. The first call moves off zero and so does not restart.
        if (_distance == 0f)
            _manager.GameplayRestart();
        _playerCar.Set(_distance);
        _opponentCar.Set(_distance - 15f);
        // These distances are static, shared by both controllers, and are set before either
        // updates so that both work with the same step.
        CarAudioController.PlayerCarDistance = _distance;
        CarAudioController.AICarDistance = _distance - 15f;
        _player.UpdateAudio(Dt);
        _opponent.UpdateAudio(Dt);
        // Refreshed after both controllers have run, so the sounds pick up this step's values.
        _player.EngineSound!.Update();
        _opponent.EngineSound!.Update();
        _manager.UpdateSplineAudioFxUpdates(0f, 800f);
        _manager.UpdateSplineSounds(0f, 800f);
        _manager.UpdateSplineEventParameters(0f, 800f);
        return _distance;
    }

    /// <summary>
    /// A scripted car whose changing state depends on distance alone, so each lap repeats the same
    /// boosts and jumps without running physics.
    /// </summary>
    private sealed class BenchCar : ICarAudioSource
    {
        public bool HasPhysics => true;
        public float CurrentSpeed { get; private set; }
        public bool Boosting { get; private set; }
        public float CurrentSteer => 0.2f;
        public float CurrentHorizontalOffset => 0.1f;
        public float CurrentTrackCurve => 0.004f;
        public float GravityBasedEngineStrain => 0.1f;
        public bool HitWall => false;
        public bool IsJumping { get; private set; }
        public bool BoostJump => false;
        public Vector3 Position { get; private set; }
        public Vector3 TrackPosition => Position;
        public bool CrossedFinish => false;
        public float MaxAcceleration => 400f;

        /// <summary>
        /// Starts with an empty handler, so Set can raise it without a null check.
        /// </summary>
        public event Action Landed = delegate { };

        public void Set(float distance)
        {
            // Speed climbs from 30 to just under 70 every 40 m, and boosting covers the first 30 m
            // of every 200: at 215 m the speed is 45 with boost on. The remainder keeps its sign,
            // so the opponent at -15 m gets speed 15 and also boosts.
            CurrentSpeed = 30f + distance % 40f;
            Boosting = distance % 200f < 30f;
            var jumping = distance % 300f is > 150f and < 170f;
            // Raised once per jump, on the first step past the 150 to 170 m stretch of each 300.
            // Handlers run before IsJumping and Position take their new values.
            if (IsJumping && !jumping)
                Landed();
            IsJumping = jumping;
            Position = new Vector3(0f, 0f, distance);
        }
    }
}
