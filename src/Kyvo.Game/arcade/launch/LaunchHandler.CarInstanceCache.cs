/*
 * Keeps one loaded car model as a template, together with the record of use that ranks it against
 * other entries. Spawn and SpawnAt hand out active copies, or null once the template has been
 * destroyed, which LoadCar answers by dropping the entry and loading again. Launch updates the
 * count and time after a flight begins, and IsUsedLess compares them.
 */
using Kyvo.Engine;

namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>One cached car model, kept inactive as the template its launches are copied from.</summary>
    public sealed class CarInstanceCache
    {
        public long _apn;
        public GameObject? _carInstance;
        public float _addedTime;
        public float _launchTime;
        public int _launchCount;

        public bool Matches(long apn) => _apn == apn;

        /// <summary>Least recently launched first; then fewer launches; then added earlier.</summary>
        public bool IsUsedLess(CarInstanceCache other)
        {
            // Exact ties fall through to the next key: launch times 5 and 9 decide at once,
            // whatever the counts.
            if (_launchTime != other._launchTime)
                return _launchTime < other._launchTime;
            if (_launchCount != other._launchCount)
                return _launchCount < other._launchCount;
            return _addedTime < other._addedTime;
        }

        public GameObject? Spawn()
        {
            if (!_carInstance.IsAlive())
                return null;
            var copy = Instantiate(_carInstance!, _carInstance!.Transform.Parent);
            copy.Transform.LocalPosition = _carInstance.Transform.LocalPosition;
            copy.Transform.LocalRotation = _carInstance.Transform.LocalRotation;
            copy.SetActive(true);
            return copy;
        }

        public GameObject? SpawnAt(Transform location)
        {
            if (!_carInstance.IsAlive())
                return null;
            var copy = Instantiate(_carInstance!, location);
            copy.SetActive(true);
            return copy;
        }

        public void OnDestroy()
        {
            if (_carInstance.IsAlive())
                Destroy(_carInstance);
            // Cleared so that a later Spawn returns null and a second call finds nothing to
            // destroy.
            _carInstance = null;
        }
    }
}
