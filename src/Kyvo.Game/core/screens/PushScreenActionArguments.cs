/*
 * Carries the screen a PushScreen action names, printed as its identifier.
 */
namespace Quasmir;

public sealed class PushScreenActionArguments : UIActionArguments
{
    public UIScreenIdentifier ScreenIdentifier { get; set; }

    public override string ToString() => ScreenIdentifier.Value;
}
