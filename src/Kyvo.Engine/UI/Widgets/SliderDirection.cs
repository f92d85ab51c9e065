/*
 * Names four directions, two along each axis; an unset value is LeftToRight.
 */
namespace Kyvo.Engine.UI.Widgets;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
