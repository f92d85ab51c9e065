namespace Kyvo.App.Demos;

/// <summary>
/// Whether the development demos answer their keys (G, V, F9, F10). Each demo builds its own copy
/// over the live garage, so a player's run leaves them off; script actions open them regardless.
/// </summary>
public sealed class DemoKeySettings
{
    public bool Enabled { get; set; }

    /// <summary>The run's (see <see cref="Kyvo.Engine.RunSettings"/>).</summary>
    public static DemoKeySettings Current => Kyvo.Engine.RunSettings.Current.Get<DemoKeySettings>();
}
