/*
 * Carries the screen a SetScreen action names, printed as its identifier.
 */
namespace Quasmir;

public sealed class SetScreenActionArguments : UIActionArguments
{
    public UIScreenIdentifier ScreenIdentifier { get; set; }

    public override string ToString() => ScreenIdentifier.Value;
}
