/*
 * Names the JSON shapes a script field's value may take.
 */
namespace Kyvo.App.Automation;

public enum ScriptFieldKind { Bool, Number, Text, TextList, Point, NumberRecords }
