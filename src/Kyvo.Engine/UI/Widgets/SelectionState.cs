/*
 * Names the states that Selectable.State works out and ApplyTint colours.
 */
namespace Kyvo.Engine.UI.Widgets;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
