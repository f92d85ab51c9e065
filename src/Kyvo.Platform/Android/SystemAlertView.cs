namespace Kyvo.Platform.Android;

/// <summary>One open system alert as the window draws it.</summary>
public sealed record SystemAlertView(int Id, int Icon, string Title, string Message, IReadOnlyList<SystemAlertButton> Buttons);
