using System.Runtime.CompilerServices;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Controllers and sequences authored as JSON text resources ("UI/Animators/ScreenView" for
/// UI/Animators/ScreenView.json), read once per loaded text and shared.
/// </summary>
public static class AnimationAssets
{
    private static readonly ConditionalWeakTable<TextAsset, AnimatorController> Controllers = new();
    private static readonly ConditionalWeakTable<TextAsset, Sequence> Sequences = new();

    public static AnimatorController? LoadController(string resourcePath)
    {
        if (Resources.Load<TextAsset>(resourcePath) is not { } text)
            return null;
        if (Controllers.TryGetValue(text, out var known))
            return known;
        if (!AnimationJson.TryReadController(text.Text, resourcePath, out var controller, out var error))
        {
            Debug.LogError($"Animator controller {error}");
            return null;
        }
        Controllers.AddOrUpdate(text, controller!);
        return controller;
    }

    public static Sequence? LoadSequence(string resourcePath)
    {
        if (Resources.Load<TextAsset>(resourcePath) is not { } text)
            return null;
        if (Sequences.TryGetValue(text, out var known))
            return known;
        if (!AnimationJson.TryReadSequence(text.Text, resourcePath, out var sequence, out var error))
        {
            Debug.LogError($"Sequence {error}");
            return null;
        }
        Sequences.AddOrUpdate(text, sequence!);
        return sequence;
    }
}
