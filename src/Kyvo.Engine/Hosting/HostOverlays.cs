namespace Kyvo.Engine.Hosting;

/// <summary>The overlays of a world, bottom first; the window host draws them and routes clicks to the top one.</summary>
public sealed class HostOverlays
{
    private readonly List<HostOverlay> _shown = new();

    public IReadOnlyList<HostOverlay> Shown => _shown;

    public HostOverlay? Top => _shown.Count > 0 ? _shown[^1] : null;

    public void Show(HostOverlay overlay)
    {
        _shown.Remove(overlay);
        _shown.Add(overlay);
    }

    public void Hide(HostOverlay overlay) => _shown.Remove(overlay);

    public HostOverlay? Find(string id) => _shown.LastOrDefault(o => o.Id == id);
}
