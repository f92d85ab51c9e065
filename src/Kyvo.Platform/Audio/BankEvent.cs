namespace Kyvo.Platform.Audio;

public sealed class BankEvent
{
    public string Path { get; set; } = "";

    public Guid Id { get; set; }

    public bool Is3D { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 20f;

    /// <summary>Seconds a stop allowing fade-out takes to reach silence.</summary>
    public float FadeOut { get; set; }

    /// <summary>The bus the event's layers feed.</summary>
    public string Bus { get; set; } = "";

    public List<BankParameter> Parameters { get; set; } = [];

    public List<BankLayer> Layers { get; set; } = [];

    public List<BankBusControl> BusControls { get; set; } = [];
}
