/*
 * Picks how GridLayoutGroup derives its column count; Flexible is the default.
 */
namespace Kyvo.Engine.UI.Layout;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
