using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>The first races' hint overlay: a heading and a left and a right tap area with their words.</summary>
public sealed class FTUE_BaseLayerViewBehaviour : UIScreenViewBehaviour<FTUE_BaseLayerController>
{
    [SerializeField] public Animator? _animator;
    [SerializeField] public Text? _leftText;
    [SerializeField] public Text? _rightText;
    [SerializeField] public Text? _topText;
    [SerializeField] public GameObject? _leftContent;
    [SerializeField] public GameObject? _rightContent;
    [SerializeField] public bool _inFTUE;

    protected override void OnAwake()
    {
        _leftContent?.SetActive(false);
        _rightContent?.SetActive(false);
        _animator ??= GetComponent<Animator>();
    }
}
