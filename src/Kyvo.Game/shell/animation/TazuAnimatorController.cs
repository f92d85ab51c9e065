/*
 * Game code registers state names per layer after Init, then plays them and asks about them by
 * name. The questions are answered from a copy that UpdateShadowState takes from the animator on
 * each Update and right after Reset, a play or a cross-fade, so an answer is only as fresh as the
 * last of these. Names that were not registered are refused rather than passed to the animator.
 * After DeInit the layers are gone, and the states must be registered again after the next Init.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>
/// Wraps one animator with a set of named states per layer and a per-frame copy of whether each
/// plays and how far it is, so game code asks by name whether a state plays or has ended.
/// </summary>
public sealed partial class TazuAnimatorController
{
    private Animator? _animator;
    private AnimationLayerData[] _animationLayerDataList = [];
    private bool _inited;

    public Animator? Animator => _animator;

    public void Init(Animator? animator, int layerCount)
    {
        _animator = animator;
        // A negative layer count gives no layers, and every layer index is then invalid.
        _animationLayerDataList = new AnimationLayerData[Math.Max(0, layerCount)];
        for (var i = 0; i < _animationLayerDataList.Length; i++)
            _animationLayerDataList[i] = new AnimationLayerData { LayerIndex = i, AnimationStateDataList = new() };
        _inited = true;
    }

    public void DeInit()
    {
        _inited = false;
        _animator = null;
        _animationLayerDataList = [];
    }

    /// <summary>Puts the animator back in its default states.</summary>
    public void Reset()
    {
        if (!_inited)
            return;
        if (_animator is { } animator && animator.IsAlive())
            animator.Rebind();
        UpdateShadowState();
    }

    public void Update(float dt)
    {
        if (_inited)
            UpdateShadowState();
    }

    /// <summary>
    /// Returns false for an invalid layer or a name already there. Names are compared without
    /// regard to case, so "run" is refused after "Run". A new state reads as not playing, at time
    /// 0, until the next shadow update.
    /// </summary>
    public bool TryRegisterAnimationState(string shortName, int layerIndex)
    {
        if (!IsValidLayerIndex(layerIndex) || TryGetRegisteredAnimationState(shortName, layerIndex, out _))
            return false;
        _animationLayerDataList[layerIndex].AnimationStateDataList.Add(new AnimationStateData
        {
            ShortName = shortName,
            StateShortNameHash = Animator.StringToHash(shortName),
        });
        return true;
    }

    /// <summary>
    /// Hands out a copy of the struct, so changing it doesn't alter the registered state.
    /// </summary>
    public bool TryGetRegisteredAnimationState(string shortName, int layerIndex, out AnimationStateData state)
    {
        if (IsValidLayerIndex(layerIndex))
            foreach (var s in _animationLayerDataList[layerIndex].AnimationStateDataList)
                if (string.Equals(s.ShortName, shortName, StringComparison.OrdinalIgnoreCase))
                {
                    state = s;
                    return true;
                }
        state = default;
        return false;
    }

    public bool TryPlayAnimationState(string shortName, int layerIndex)
    {
        if (_animator is null || !TryGetRegisteredAnimationState(shortName, layerIndex, out var state))
            return false;
        // Uses the spelling given at registration, not the caller's, which may differ in case. The
        // 0 starts the state from its beginning.
        _animator.Play(state.ShortName, layerIndex, 0f);
        UpdateShadowState();
        return true;
    }

    public bool TryCrossFadeToAnimationState(string shortName, float fadeTime, int layerIndex)
    {
        if (_animator is null || !TryGetRegisteredAnimationState(shortName, layerIndex, out var state))
            return false;
        _animator.CrossFadeInFixedTime(state.ShortName, fadeTime, layerIndex);
        UpdateShadowState();
        return true;
    }

    /// <summary>
    /// The return value tells whether the state is registered and the out value whether it plays,
    /// so an unknown name can be told from an idle state.
    /// </summary>
    public bool TryIsAnimationStatePlaying(string shortName, int layerIndex, out bool playing)
    {
        var registered = TryGetRegisteredAnimationState(shortName, layerIndex, out var state);
        playing = registered && state.Playing;
        return registered;
    }

    public bool IsAnimationStatePlaying(string shortName, int layerIndex)
        => TryGetRegisteredAnimationState(shortName, layerIndex, out var state) && state.Playing;

    /// <summary>
    /// A time of 1 is one full pass. A state that the layer has left is set back to 0 by the shadow
    /// update, so it no longer counts as at its end, even if it had finished.
    /// </summary>
    public bool IsAnimationStateAtEnd(string shortName, int layerIndex)
        => TryGetRegisteredAnimationState(shortName, layerIndex, out var state) && state.NormalisedTime >= 1f;

    public bool IsCrossFading(int layerIndex) => IsValidLayerIndex(layerIndex) && _animationLayerDataList[layerIndex].CrossFading;

    /// <summary>
    /// False before Init and after DeInit, which makes the lookups and questions built on it answer
    /// false instead of throwing.
    /// </summary>
    public bool IsValidLayerIndex(int layerIndex) => layerIndex >= 0 && _inited && layerIndex < _animationLayerDataList.Length;

    public bool TrySetAnimatorIntParameter(string name, int value)
    {
        if (!_inited || _animator is null)
            return false;
        _animator.SetInteger(name, value);
        return true;
    }

    private void UpdateShadowState()
    {
        // With a missing, destroyed or inactive animator the copy keeps its last values instead of
        // being cleared.
        if (_animator is not { } animator || !animator.IsAlive() || !animator.IsActiveAndEnabled)
            return;
        for (var layer = 0; layer < _animationLayerDataList.Length; layer++)
        {
            var current = animator.GetCurrentAnimatorStateInfo(layer);
            var next = animator.GetNextAnimatorStateInfo(layer);
            // The layer data is a struct, so without the ref the CrossFading flag would be set on
            // a copy and lost.
            ref var data = ref _animationLayerDataList[layer];
            data.CrossFading = current.ShortNameHash != 0 && next.ShortNameHash != 0;
            var states = data.AnimationStateDataList;
            for (var i = 0; i < states.Count; i++)
            {
                var state = states[i];
                // Both sides of a fade count as playing. Fading from one state at 0.8 to another
                // at 0.1 gives (true, 0.8) and (true, 0.1), and the other states get (false, 0).
                // If both sides are the same state, the current side's time wins.
                if (state.StateShortNameHash == current.ShortNameHash)
                    (state.Playing, state.NormalisedTime) = (true, current.NormalizedTime);
                else if (state.StateShortNameHash == next.ShortNameHash)
                    (state.Playing, state.NormalisedTime) = (true, next.NormalizedTime);
                else
                    (state.Playing, state.NormalisedTime) = (false, 0f);
                // The list returned a copy of the struct, so it has to be stored back.
                states[i] = state;
            }
        }
    }
}
