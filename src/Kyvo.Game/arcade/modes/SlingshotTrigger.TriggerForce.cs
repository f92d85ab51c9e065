using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir.Slingshot;

public sealed partial class SlingshotTrigger
{
    /// <summary>
    /// A base impulse plus a random part on each axis, less a random share of the body's velocity
    /// (a whole percent from the minimum up to, not including, the maximum).
    /// </summary>
    public sealed class TriggerForce
    {
        public Vector3 _force;
        public float _minX, _maxX, _minY, _maxY, _minZ, _maxZ;
        public int _minDragPercent, _maxDragPercent;

        public Vector3 ImpulseFor(Vector3 velocity)
        {
            var force = new Vector3(EngineRandom.Range(_minX, _maxX), EngineRandom.Range(_minY, _maxY), EngineRandom.Range(_minZ, _maxZ)) + _force;
            var dragPercent = EngineRandom.Range(_minDragPercent, _maxDragPercent);
            if (dragPercent != 0)
                force -= velocity * dragPercent / 100f;
            return force;
        }

        public void AddForce(RigidBody body) => body.AddForce(ImpulseFor(body.Velocity), ForceMode.Impulse);
    }
}
