using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Garage;

/// <summary>
/// The shipped garage scene with one hub driven by hand the way the garage game mode drives it:
/// its root shown, its lifecycle called in order and its arm inputs written every frame.
/// </summary>
internal sealed class HubRig<THub, TBehaviour> : IDisposable where THub : TazuGarageHub, new() where TBehaviour : TazuGarageHubBehaviour
{
    public readonly GarageRig Garage = new();
    public readonly THub Hub = new();
    public readonly TBehaviour Behaviour;
    public readonly List<AudioSourceEvent> Sounds = new();
    public readonly TazuVOManager VO = new();

    public HubRig(string hubName)
    {
        Behaviour = Garage.World.FindObjectsOfType<TBehaviour>(includeInactive: true).Single();
        Assert.Equal(hubName, Behaviour.GameObject.Name);
        Behaviour.GameObject.SetActive(true);
        Garage.World.Audio.SourceChanged += Sounds.Add;
        VO.Init(new GameObject("VO"), null);
        Assert.True(VO.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageDefinitionPrefix + "en-US"));
        Hub.Init(hubName, Behaviour, null, null, null, VO, null, null, 0);
        Hub.HasFocus = true;
    }

    public void Dispose()
    {
        Hub.DeInit();
        Garage.Dispose();
    }

    public bool Left { get; set; }
    public bool Right { get; set; }

    /// <summary>Runs until the condition holds (checked before each frame) and says whether it did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 1200, Action? eachFrame = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            Frame(eachFrame);
        }
        return done();
    }

    public void Frames(int count, Action? eachFrame = null)
    {
        for (var i = 0; i < count; i++)
            Frame(eachFrame);
    }

    public void Frame(Action? eachFrame = null)
    {
        Hub.LeftArmEngaged = Left;
        Hub.RightArmEngaged = Right;
        eachFrame?.Invoke();
        Hub.Update(GarageRig.Step);
        VO.Update(GarageRig.Step);
        Garage.Host.RunFrame();
    }

    public IEnumerable<string> ClipsPlayed(AudioSourceAction action) => Sounds.Where(s => s.Action == action).Select(s => s.Clip);

    /// <summary>The voice-over lines started so far, by clip name.</summary>
    public IEnumerable<string> LinesSpoken() => ClipsPlayed(AudioSourceAction.Play).Where(c => c.StartsWith("VO_", StringComparison.Ordinal));

    /// <summary>A car object as the garage shows one: the model (a box mesh here) as its first child, wheels under it.</summary>
    public static GameObject BoxCar(Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var car = new GameObject("CarRoot");
        car.Transform.Position = position;
        car.Transform.LocalScale = scale;
        car.Transform.LocalRotation = Kyvo.Engine.Maths.Rotation.Euler(0f, yaw, 0f);
        var model = new GameObject("CarChildRoot");
        model.Transform.SetParent(car.Transform, false);
        model.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        model.AddComponent<MeshRenderer>();
        return car;
    }
}
