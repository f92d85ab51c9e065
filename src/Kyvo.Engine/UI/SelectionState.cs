/*
 * Names four mutually exclusive interaction states; Normal is the default value.
 */
namespace Kyvo.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
