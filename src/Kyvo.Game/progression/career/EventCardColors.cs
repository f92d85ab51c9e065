using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir;

/// <summary>One colour set of an event card: the complete look or the incomplete one.</summary>
public sealed class EventCardColors : Behaviour
{
    [SerializeField] public Color gradientColor = Color.White;
    [SerializeField] public Color restrictionColor = Color.White;
    [SerializeField] public Color flagCounterColor = Color.White;
    [SerializeField] public Color glimmerBackground = Color.White;
    [SerializeField] public Color glimmerForeground = Color.White;
}
