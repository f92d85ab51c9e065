using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>
/// The authored scene parts of one panel of a shell screen. A class, not a struct, because its
/// scene references are resolved by path, which the scene loader does only for class members.
/// </summary>
public sealed class TazuScreenPanelData
{
    public string? _id;
    public GameObject? _root;
    public Animator? _entryExitAnimator;
    public Animator? _panelAnimator;
    public string? _panelAnimationState;
    public ExplicitTransitionOverride[]? _explicitTransitionOverrideList;
    public TazuVOIdList _startVOIdList;

    public TazuScreenPanelData Clone() => (TazuScreenPanelData)MemberwiseClone();
}
