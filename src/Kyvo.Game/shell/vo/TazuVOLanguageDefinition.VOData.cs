/*
 * Pairs an id with its clip; the voice-over manager's table skips entries lacking either.
 */
using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuVOLanguageDefinition
{
    public sealed class VOData
    {
        public string ID { get; set; } = "";
        public AudioClip? Clip { get; set; }
    }
}
