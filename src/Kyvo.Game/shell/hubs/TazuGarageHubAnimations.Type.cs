/*
 * Names the direction of a hub transition; None means none yet.
 */
namespace Tazu;

public sealed partial class TazuGarageHubAnimations
{
    public enum Type
    {
        None = 0,
        In = 1,
        Out = 2,
    }
}
