using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>The authored scene parts of one panel of a shell screen.</summary>
public struct TazuScreenPanelData
{
    public string? _id;
    public GameObject? _root;
    public Animator? _entryExitAnimator;
    public Animator? _panelAnimator;
    public string? _panelAnimationState;
    public ExplicitTransitionOverride[]? _explicitTransitionOverrideList;
    public TazuVOIdList _startVOIdList;
}
