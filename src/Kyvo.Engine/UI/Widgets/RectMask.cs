namespace Kyvo.Engine.UI.Widgets;

/// <summary>Clips drawing and raycasts of everything under it to its rectangle (scroll views use it on their viewport).</summary>
public sealed class RectMask : Behaviour;
