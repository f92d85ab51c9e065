using System.Numerics;
using Kyvo.Engine;

namespace Quasmir.Slingshot;

public abstract partial class GameMode
{
    /// <summary>An extra object the playspace gets afresh at each game start.</summary>
    public sealed class ToCloneSet
    {
        public GameObject? _toClone;
        public Vector3 _position;
        public Quaternion _rotation = Quaternion.Identity;
    }
}
