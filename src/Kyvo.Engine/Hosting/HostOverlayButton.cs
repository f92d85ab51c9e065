namespace Kyvo.Engine.Hosting;

/// <summary>A button of a host overlay; its action runs on the main thread when the player clicks it.</summary>
public sealed record HostOverlayButton(string Label, Action OnClick);
