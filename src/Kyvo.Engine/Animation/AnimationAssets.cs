using System.Runtime.CompilerServices;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Controllers and sequences authored as JSON text resources ("UI/Animators/ScreenView" for
/// UI/Animators/ScreenView.json), read once per loaded text and shared.
/// </summary>
public static class AnimationAssets
{
    private delegate bool Reader<T>(string json, string source, out T? value, out string error, AnimationJson.ObjectResolver? resolveObject);

    private static readonly ConditionalWeakTable<TextAsset, AnimatorController> Controllers = new();
    private static readonly ConditionalWeakTable<TextAsset, Sequence> Sequences = new();

    public static AnimatorController? LoadController(string resourcePath)
        => Load<AnimatorController>(resourcePath, Controllers, AnimationJson.TryReadController, "Animator controller");

    public static Sequence? LoadSequence(string resourcePath)
        => Load<Sequence>(resourcePath, Sequences, AnimationJson.TryReadSequence, "Sequence");

    private static T? Load<T>(string resourcePath, ConditionalWeakTable<TextAsset, T> read, Reader<T> reader, string what) where T : class
    {
        if (Resources.Load<TextAsset>(resourcePath) is not { } text)
            return null;
        if (read.TryGetValue(text, out var known))
            return known;
        // Events name the assets they hand their receivers by resource path.
        if (!reader(text.Text, resourcePath, out var value, out var error, path => Resources.Load(path)))
        {
            Debug.LogError($"{what} {error}");
            return null;
        }
        read.AddOrUpdate(text, value!);
        return value;
    }
}
