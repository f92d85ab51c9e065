using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>The intro hub's data: the sequence that plays when the intro is entered.</summary>
public sealed class TazuIntroHubBehaviour : TazuGarageHubBehaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private SequencePlayer? _startSequence;
#pragma warning restore CS0649

    public SequencePlayer? StartSequence => _startSequence;
}
