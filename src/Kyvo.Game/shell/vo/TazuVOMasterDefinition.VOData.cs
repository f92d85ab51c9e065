/*
 * Holds one voice-over line's ID and its clip for each language; a clip is null until one is set.
 */
using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuVOMasterDefinition
{
    public sealed class VOData
    {
        public string ID { get; set; } = "";
        public AudioClip? Language_en_US { get; set; }
        public AudioClip? Language_de { get; set; }
        public AudioClip? Language_es_es { get; set; }
        public AudioClip? Language_it { get; set; }
        public AudioClip? Language_fr { get; set; }
    }
}
