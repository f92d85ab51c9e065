using Kyvo.Engine;

namespace Quasmir.Slingshot;

public sealed partial class AdditionTextHandler
{
    /// <summary>A "+N" pop-up as authored: an object switched on for a while, a template cloned for a while, or both.</summary>
    public sealed class AdditionText
    {
        public GameObject? _object;
        public bool _activateObject = true;
        public float _activateLifetime;
        public GameObject? _toClone;
        public GameObject? _location;
        public float _cloneLifetime = 2f;
        public bool _activateClones = true;
        public AnimatorHandler _animatorHandler = new();
    }
}
