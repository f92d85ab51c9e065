/*
 * Picks whether ContentSizeFitter resizes an axis; Unconstrained, the default, doesn't.
 */
namespace Kyvo.Engine.UI.Layout;

public enum FitMode { Unconstrained, PreferredSize }
