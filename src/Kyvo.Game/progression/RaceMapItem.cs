using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>One place on a race map: where its race card sits and the line on to the next place.</summary>
[Serializable]
public sealed class RaceMapItem
{
    [SerializeField] public RectTransform? Locator;
    [SerializeField] public RectTransform? ConnectionToNext;
}
