using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>
/// A track piece of agile mode: it connects with the sequence of its side of the portal, shows the
/// circuit mark at an open end of the track, and plays its leaving sequence before the runtime
/// removes it.
/// </summary>
public sealed class AgileVelmoraPieceBehaviour : VelmoraPieceBehaviour
{
    public SequencePlayer? _deactivate;
    public SequencePlayer? _connected_A;
    public SequencePlayer? _connected_B;
    public GameObject? _circuit_A;
    public GameObject? _circuit_B;

    /// <summary>The runtime removes the piece once its leaving sequence has finished.</summary>
    public override bool ReadyToDelete => _deactivate is not { IsPlaying: true };

    public override void OnActivate()
    {
        var connected = StreamType == VelmoraStreamType.BehindPortal ? _connected_A : _connected_B;
        if (connected is null)
            return;
        Restart(connected);
        if (_circuit_B is not null && IsEmpty(Before))
            _circuit_B.SetActive(true);
        if (_circuit_A is not null && IsEmpty(After))
            _circuit_A.SetActive(true);
    }

    public override void OnDeactivate() => Restart(_deactivate);

    private static bool IsEmpty(IVelmoraPiece piece) => ReferenceEquals(piece, VelmoraPieceConfiguration.Empty);

    private static void Restart(SequencePlayer? sequence)
    {
        if (sequence is null)
            return;
        sequence.Time = 0f;
        sequence.Play();
    }
}
