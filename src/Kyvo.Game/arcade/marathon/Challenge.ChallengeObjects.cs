using Kyvo.Engine;

namespace Quasmir.Slingshot;

public abstract partial class Challenge
{
    /// <summary>A challenge's objects: an authored root and copies of templates made each time the challenge starts over.</summary>
    public sealed partial class ChallengeObjects
    {
        public GameObject? _root;
        public TemplateToClone?[] _templates = [];
        private readonly List<GameObject> _clonedObjects = new();

        public void Init()
        {
            _clonedObjects.Clear();
            foreach (var template in _templates)
                if (template is { IsValid: true })
                    _clonedObjects.Add(EngineObject.Instantiate(template._template!, template._root!.Position, template._root.Rotation, template._root));
        }

        public void Cleanup()
        {
            foreach (var clone in _clonedObjects)
                if (clone.IsAlive())
                    EngineObject.Destroy(clone);
            _clonedObjects.Clear();
        }

        public void SetActive(bool active)
        {
            if (_root.IsAlive())
                _root!.SetActive(active);
        }

        /// <summary>The root when there is one, then every clone that still exists.</summary>
        public IEnumerable<GameObject> GetObjects()
        {
            if (_root.IsAlive())
                yield return _root!;
            foreach (var clone in _clonedObjects)
                if (clone.IsAlive())
                    yield return clone;
        }
    }
}
