using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>One position of a race map: the locator its race card sits in and the connection drawn to the next position.</summary>
public sealed class RaceMapItem
{
    [SerializeField] public RectTransform? Locator;
    [SerializeField] public RectTransform? ConnectionToNext;
}
