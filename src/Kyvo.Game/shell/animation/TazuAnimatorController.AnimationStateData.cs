namespace Tazu;

public sealed partial class TazuAnimatorController
{
    /// <summary>A registered state as of the last shadow update.</summary>
    public struct AnimationStateData
    {
        public string ShortName;
        public int StateShortNameHash;
        public bool Playing;
        public float NormalisedTime;
    }
}
