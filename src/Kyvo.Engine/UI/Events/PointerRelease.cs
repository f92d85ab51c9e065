namespace Kyvo.Engine.UI.Events;

/// <summary>
/// A lifted press: the object its down went to (none once it turned into a drag), the object its click
/// went to (none when it ended elsewhere), the object hit at the lift, and the lift's frame.
/// </summary>
public sealed record PointerRelease(GameObject? Pressed, GameObject? Clicked, GameObject? Hit, int Frame);
