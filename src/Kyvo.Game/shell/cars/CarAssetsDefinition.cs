using Kyvo.Engine;

namespace Tazu;

/// <summary>The one data asset of every car bundle: the car's model and wheel templates and its engine sound and character.</summary>
public sealed class CarAssetsDefinition : ScriptableAsset
{
    /// <summary>The car model; holds a child "Wheels" whose children are the wheel roots.</summary>
    public GameObject? CarTemplate;

    /// <summary>One wheel, made once for every wheel socket.</summary>
    public GameObject? WheelTemplate;

    public string EngineSoundBank = "";
    public string EngineSoundEvent = "";
    public string EngineCharacter = "";
}
