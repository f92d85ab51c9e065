/*
 * Holds one histogram bin's running sum and count of values.
 */
namespace Quasmir;

public sealed partial class Histogram
{
    public struct Bin
    {
        public ulong total;
        public int count;
    }
}
