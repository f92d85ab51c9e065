using Kyvo.Engine;

namespace Quasmir;

/// <summary>Hides authored objects on low quality levels when it wakes; nothing is shown again later.</summary>
public sealed class ObjectVisibilityListBehaviour : Behaviour
{
    // Spelled as the authored scenes spell them.
    [SerializeField] private List<GameObject?> _objecstToHideAtLevelOne = new();
    [SerializeField] private List<GameObject?> _objecstToHideAtLevelTwoOrLess = new();
    [SerializeField] private List<GameObject?> _objecstToHideAtLevelThreeOrLess = new();

    protected override void Awake()
    {
        var level = 0;
        if (!QuasmirQualitySettings.TryGetIntParameter(QuasmirQualitySettings.CullingSetting, QuasmirQualitySettings.ObjectVisibilityLevelParameter, ref level))
            return;
        if (level <= 1)
            Hide(_objecstToHideAtLevelOne);
        if (level <= 2)
            Hide(_objecstToHideAtLevelTwoOrLess);
        if (level <= 3)
            Hide(_objecstToHideAtLevelThreeOrLess);
    }

    private static void Hide(List<GameObject?> objects)
    {
        foreach (var obj in objects)
            if (obj.IsAlive())
                obj!.SetActive(false);
    }
}
