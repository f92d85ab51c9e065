namespace Kyvo.Engine.Animation;

/// <summary>If/IfNot test a bool or trigger; Greater/Less compare a number; Equals/NotEqual compare an int.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
