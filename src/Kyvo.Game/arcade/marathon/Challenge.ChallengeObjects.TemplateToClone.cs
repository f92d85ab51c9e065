using Kyvo.Engine;

namespace Quasmir.Slingshot;

public abstract partial class Challenge
{
    public sealed partial class ChallengeObjects
    {
        /// <summary>A template and the object that receives its copy.</summary>
        public struct TemplateToClone
        {
            public GameObject? _template;
            public Transform? _root;

            public readonly bool IsValid => _template.IsAlive() && _root.IsAlive();
        }
    }
}
