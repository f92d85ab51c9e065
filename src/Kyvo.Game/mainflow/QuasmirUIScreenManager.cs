namespace Quasmir;

/// <summary>The main game's screen manager; built only by the main game's UI hook, which nothing calls here.</summary>
public sealed class QuasmirUIScreenManager
{
    public const string DefaultDefinitionsPath = "UI/UIDefinition";

    public string UIDefinitionsPath { get; } = DefaultDefinitionsPath;

    public string CurrentScreenId { get; private set; } = "";

    public int Updates { get; private set; }
    public int LateUpdates { get; private set; }

    public void Update(float dt) => Updates++;

    public void LateUpdate(float dt) => LateUpdates++;
}
