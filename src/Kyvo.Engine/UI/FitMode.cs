/*
 * Declares the same choices as Layout.FitMode, as a distinct type.
 */
namespace Kyvo.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }
