/*
 * Carries the PopScreen action's flag; it has no screen to print.
 */
namespace Quasmir;

public sealed class PopScreenActionArguments : UIActionArguments
{
    public bool CanPopLastScreen { get; set; }

    public override string ToString() => "";
}
