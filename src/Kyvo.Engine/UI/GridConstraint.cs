/*
 * Declares the same choices as Layout.GridConstraint, as a distinct type.
 */
namespace Kyvo.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
