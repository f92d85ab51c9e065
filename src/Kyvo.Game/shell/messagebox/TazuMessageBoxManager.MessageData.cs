using Kyvo.Engine.UI;

namespace Tazu;

public sealed partial class TazuMessageBoxManager
{
    /// <summary>One message: what the box shows and whom it calls back.</summary>
    public readonly record struct MessageData(
        int Id,
        int Priority,
        string? Title,
        string? Message,
        Sprite? LeftSprite,
        string? VOId,
        string? PrimaryButtonText,
        string? SecondaryButtonText,
        Action? OnPrimaryButtonPressed,
        Action? OnSecondaryButtonPressed,
        Action? OnDismissButtonPressed);
}
