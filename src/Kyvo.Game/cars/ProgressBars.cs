using Kyvo.Engine;

namespace Quasmir;

/// <summary>A pair of bars for one stat: its value at the car's level and at the next level.</summary>
[Serializable]
public sealed class ProgressBars
{
    [SerializeField] public SlicedProgressBar? _current;
    [SerializeField] public SlicedProgressBar? _next;
}
