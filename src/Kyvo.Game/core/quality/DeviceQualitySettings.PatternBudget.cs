using System.Text.RegularExpressions;
using Kyvo.Engine;

namespace Quasmir;

public sealed partial class DeviceQualitySettings
{
    /// <summary>
    /// The time the table's patterns may take together while one device is matched. Entries come
    /// from a packaged file, but a bad pattern must not stall the start-up, and a budget per pattern
    /// would still let a long table of them add up; once the budget is spent, every further pattern
    /// condition counts as not matching.
    /// </summary>
    public sealed class PatternBudget
    {
        // Counted on the machine's clock, so a start-up on a busy machine (the patterns' first
        // use builds their matchers) spends it far faster than its work alone would: a tenth of a
        // second there could leave a device its default level. A second still bounds a bad table.
        public static readonly TimeSpan DefaultTotal = TimeSpan.FromSeconds(1);

        private readonly TimeSpan _total;
        private readonly Func<TimeSpan> _elapsed;

        public PatternBudget(TimeSpan total, Func<TimeSpan> elapsed)
        {
            _total = total;
            _elapsed = elapsed;
        }

        public static PatternBudget StartNew(TimeSpan total)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            return new PatternBudget(total, () => clock.Elapsed);
        }

        /// <summary>True once a pattern ran out of the budget or was skipped for want of it.</summary>
        public bool Exhausted { get; private set; }

        public bool IsMatch(string text, string pattern)
        {
            var remaining = _total - _elapsed();
            if (remaining <= TimeSpan.Zero)
            {
                Exhaust();
                return false;
            }
            try
            {
                return Regex.IsMatch(text, pattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, remaining);
            }
            catch (RegexMatchTimeoutException)
            {
                Exhaust();
                return false;
            }
            catch (ArgumentException)
            {
                // An invalid pattern matches nothing rather than failing the start-up.
                return false;
            }
        }

        private void Exhaust()
        {
            if (Exhausted)
                return;
            Exhausted = true;
            Debug.LogWarning($"Device quality table: its patterns used up their {_total.TotalMilliseconds:0} ms; the remaining pattern conditions do not match.");
        }
    }
}
