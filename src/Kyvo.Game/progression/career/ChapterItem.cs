using Kyvo.Engine;

namespace Quasmir;

/// <summary>One event slot of a chapter column: its share of the column's height and, optionally, its own slot template.</summary>
public sealed class ChapterItem
{
    [SerializeField] public float Height = 0.33333f;
    [SerializeField] public GameObject? _eventTemplateOverride;
}
