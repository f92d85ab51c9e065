/*
 * Member order matters: LayoutGroup.AlignmentFraction reads value % 3 as column and value / 3 as
 * row.
 */
namespace Kyvo.Engine.UI.Typography;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
