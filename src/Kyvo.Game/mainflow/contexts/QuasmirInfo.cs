namespace Quasmir;

/// <summary>What the main game's switch hooks apply for one context.</summary>
public sealed class QuasmirInfo : MetaStateUserData
{
    public List<string> scenes = new();
    public string assetContext = "";
    public int? audioContext;
    public string activeScene = "";
    public int? audioBankSection;
    public bool showLoadingScreen;
    public string firstScreen = "";
    public string shadowSettingOverride = "";
}
