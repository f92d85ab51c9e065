/*
 * Rewrites the text's alpha in each Update from a sine of the time since start, keeping the rest
 * of its colour.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>Makes a text pulse by fading its opacity in and out.</summary>
public sealed class TextFlash : Behaviour
{
    [SerializeField] public Text? TextToFade;
    [SerializeField] public bool Fading;
    [SerializeField] public float speed = 1f;
    private Color mod;

    public Color LastColor => mod;

    protected override void Update()
    {
        if (TextToFade is null)
            return;
        // Maps the sine's -1..1 to 0..1; at speed 1 a full pulse lasts about 6.28 seconds.
        mod = TextToFade.Color with { A = MathF.Sin(Time.TimeSinceStart * speed) * 0.5f + 0.5f };
        TextToFade.Color = mod;
    }
}
