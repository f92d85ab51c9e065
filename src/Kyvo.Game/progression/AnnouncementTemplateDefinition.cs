using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The authored base of every announcement: the template view that presents it, its texts, how
/// often it may show and the sound played once it has appeared.
/// </summary>
public class AnnouncementTemplateDefinition : ScriptableAsset
{
    public const string DefaultSoundFX = "event:/UI/MetaData_Screen";

    public GameObject? viewTemplate;
    public string TitleLocKey = "";
    public string SubTitleLocKey = "";
    public string BodyLocKeyIOS = "";
    public string BodyLocKeyAndroid = "";
    public int ShowXTimes;
    public int ShowEveryXDays;
    public string SoundFX = DefaultSoundFX;

    /// <summary>The body's key the templates show: the Android one when it is set, else the other.</summary>
    public string BodyLocKey => string.IsNullOrEmpty(BodyLocKeyAndroid) ? BodyLocKeyIOS : BodyLocKeyAndroid;
}
