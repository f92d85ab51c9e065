using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>An authored sequence with the object its user shows and hides and the clip list it plays on start.</summary>
public sealed class TazuSequencePlayerData
{
    public GameObject? SceneObject;
    public SequencePlayer? SequencePlayer;
    public TazuAudioListBehaviour? AudioListBehaviourToPlayOnStart;
}
