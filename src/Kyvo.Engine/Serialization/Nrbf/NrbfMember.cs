namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>One member of a class record: name, declared type, value.</summary>
public sealed record NrbfMember(string Name, NrbfType Type, object? Value);
