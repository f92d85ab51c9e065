namespace Kyvo.Engine;

/// <summary>Marks a non-public field as authored data: prefab files set it and Instantiate copies it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute;
