using Kyvo.Engine;

namespace Quasmir.Slingshot;

public abstract partial class Challenge
{
    public sealed partial class ChallengeObjects
    {
        /// <summary>A template and the object that receives its copy (a class, so copies of the playspace point at their own objects).</summary>
        public sealed class TemplateToClone
        {
            public GameObject? _template;
            public Transform? _root;

            public bool IsValid => _template.IsAlive() && _root.IsAlive();
        }
    }
}
