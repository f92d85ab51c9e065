namespace Quasmir.Slingshot;

public abstract partial class LaunchHandler
{
    /// <summary>The time between a product number's two latest launches.</summary>
    public sealed class LapTime
    {
        public float _launchTime;
        public float _lapTime = INVALID_LAP_TIME;

        public void Lap(float now)
        {
            _lapTime = now - _launchTime;
            _launchTime = now;
        }
    }
}
