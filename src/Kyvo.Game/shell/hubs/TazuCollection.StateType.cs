/*
 * Names the steps a bay cycles through, with Closing leading back to Closed.
 */
namespace Tazu;

public sealed partial class TazuCollection
{
    public enum StateType
    {
        Closed = 0,
        Opening = 1,
        Open = 2,
        Closing = 3,
    }
}
