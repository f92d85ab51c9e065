using Kyvo.Engine;

namespace Quasmir;

/// <summary>Tells the audio manager every frame that the listener is where this object is.</summary>
public sealed class AudioManagerListenerBehaviour : Behaviour
{
    protected override void Update()
    {
        if (AudioManager.instance is { } manager)
            manager.ListenerLocation = Transform;
    }
}
