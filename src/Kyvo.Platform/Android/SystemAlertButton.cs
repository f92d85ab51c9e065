namespace Kyvo.Platform.Android;

/// <summary>A button of a system alert and the result it closes the alert with.</summary>
public sealed record SystemAlertButton(string Text, int Result);
