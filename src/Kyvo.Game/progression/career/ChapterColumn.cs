using Kyvo.Engine;

namespace Quasmir;

/// <summary>One column of a chapter layout, its event slots from top to bottom.</summary>
public sealed class ChapterColumn
{
    [SerializeField] public ChapterItem[] Items = [];
}
