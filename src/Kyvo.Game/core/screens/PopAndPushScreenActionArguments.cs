/*
 * Carries the screen a PopAndPushScreen action names; UIActionMapping picks it.
 */
namespace Quasmir;

public sealed class PopAndPushScreenActionArguments : UIActionArguments
{
    public UIScreenIdentifier ScreenIdentifier { get; set; }

    public override string ToString() => ScreenIdentifier.Value;
}
