/*
 * Keeps the latest sample of one statistic together with its extremes, on a clock that callers
 * advance. Update takes a sample, UpdateTimeOnly passes time when none could be read, and Reset
 * starts the record again.
 */
namespace Quasmir;

public sealed partial class AudioManagerDiagnostics
{
    /// <summary>One statistic with its lowest and highest values and when they were seen.</summary>
    public sealed class DiagnosticsValue(string title)
    {
        public string title = title;
        public float currentValue;
        public float minValue;
        public float minValueTime;
        public float maxValue;
        public float maxValueTime;
        public float elapsedTime;
        public bool didUpdate;

        public void Update(float dt, float value)
        {
            currentValue = value;
            // The clock moves first, so a new extreme is stamped with the end of its frame: at 2
            // s, a new maximum with dt 0.5 is stamped 2.5.
            elapsedTime += dt;
            if (!didUpdate)
            {
                // The first sample seeds both extremes; otherwise a minimum of 0 would survive a
                // run of positive values.
                minValue = value;
                maxValue = value;
            }
            else
            {
                if (value < minValue)
                {
                    minValue = value;
                    minValueTime = elapsedTime;
                }
                if (value > maxValue)
                {
                    maxValue = value;
                    maxValueTime = elapsedTime;
                }
            }
            didUpdate = true;
        }

        public void UpdateTimeOnly(float dt) => elapsedTime += dt;

        public void Reset()
        {
            currentValue = 0f;
            minValue = 0f;
            maxValue = 0f;
            elapsedTime = 0f;
            didUpdate = false;
        }
    }
}
