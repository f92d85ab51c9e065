namespace Quasmir;

public sealed partial class AudioManagerSplineSoundBehaviour
{
    /// <summary>A value set on the zone's sound before each start.</summary>
    public sealed class AudioManagerSplineSoundParameter
    {
        public string Name = "";
        public float Value;
        public int NameHash = -1;
    }
}
