using Kyvo.Engine;

namespace Quasmir;

/// <summary>Keeps its object active exactly while another object, watched through its relay, is.</summary>
public sealed class SceneObjectActiveSetter : Behaviour
{
    [SerializeField] public ObjectCallbacksActive? _watched;

    protected override void Awake()
    {
        if (_watched is null)
            return;
        _watched.OnEnabled += _ => GameObject.SetActive(true);
        _watched.OnDisabled += _ => GameObject.SetActive(false);
    }
}
