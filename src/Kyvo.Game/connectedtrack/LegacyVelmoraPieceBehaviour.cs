using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>A piece that grows in and out through authored sequences; it may go only once its way out has played.</summary>
public sealed class LegacyVelmoraPieceBehaviour : VelmoraPieceBehaviour
{
    public SequencePlayer? _activate;
    public SequencePlayer? _deactivate;
    public GameObject? _trackPieceModel;

    /// <summary>A legacy template without its deactivation player is an authoring error.</summary>
    public override bool ReadyToDelete
        => !(_deactivate ?? throw new InvalidOperationException($"the piece '{GameObject.Name}' has no deactivation sequence")).IsPlaying;

    public override void OnInstantiate()
    {
        if (_trackPieceModel is not null)
            _trackPieceModel.Transform.LocalScale = Vector3.Zero;
    }

    public override void OnActivate() => _activate?.Play();

    public override void OnDeactivate() => _deactivate?.Play();
}
