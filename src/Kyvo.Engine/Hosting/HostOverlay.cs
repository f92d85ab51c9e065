namespace Kyvo.Engine.Hosting;

/// <summary>
/// A panel the window host draws above the game and the UI (the stand-ins of phone screens such as
/// the in-app browser): a title, lines of text and a row of buttons.
/// </summary>
public sealed class HostOverlay
{
    public HostOverlay(string id, string title, IReadOnlyList<string> lines, IReadOnlyList<HostOverlayButton> buttons)
    {
        Id = id;
        Title = title;
        Lines = lines;
        Buttons = buttons;
    }

    public string Id { get; }
    public string Title { get; }

    /// <summary>The text; an overlay that shows live state replaces it while shown.</summary>
    public IReadOnlyList<string> Lines { get; set; }

    public IReadOnlyList<HostOverlayButton> Buttons { get; set; }

    /// <summary>Runs the button with that label; false when the overlay has none.</summary>
    public bool Click(string label)
    {
        foreach (var button in Buttons)
            if (string.Equals(button.Label, label, StringComparison.Ordinal))
            {
                button.OnClick();
                return true;
            }
        return false;
    }
}
