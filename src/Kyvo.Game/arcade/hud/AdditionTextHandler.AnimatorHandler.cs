/*
 * Drives one animator as a single configured action. Play checks that the animator is still there,
 * then applies the switches, state and trigger in a fixed order, asking LayerIndex which layer to
 * use.
 */
using Kyvo.Engine.Animation;

namespace Quasmir.Slingshot;

public sealed partial class AdditionTextHandler
{
    /// <summary>An animator action: restart, play a state on a named layer, set a trigger.</summary>
    public sealed class AnimatorHandler
    {
        public Animator? _animator;
        public string _layerName = "";
        public string _stateName = "";
        public string _triggerName = "";
        public bool _reEnable;
        public bool _disable;
        public bool _enable;

        public void Play()
        {
            if (_animator is not { } animator || animator.IsDestroyed)
                return;
            // Switching off comes before the state and trigger, switching on after them, so
            // _reEnable restarts the animator around both.
            if (_disable || _reEnable)
                animator.Enabled = false;
            if (_stateName.Length > 0)
                animator.Play(_stateName, LayerIndex(animator), 0f);
            if (_triggerName.Length > 0)
                animator.SetTrigger(_triggerName);
            if (_enable || _reEnable)
                animator.Enabled = true;
        }

        private int LayerIndex(Animator animator)
        {
            // An empty or unknown layer name gives -1, so no particular layer is chosen.
            if (_layerName.Length == 0)
                return -1;
            for (var i = 0; i < animator.LayerCount; i++)
                if (animator.GetLayerName(i) == _layerName)
                    return i;
            return -1;
        }
    }
}
