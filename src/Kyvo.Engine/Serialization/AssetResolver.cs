namespace Kyvo.Engine.Serialization;

/// <summary>Finds an asset by resource path for a field of the given type; null with an error text when there is none.</summary>
public delegate EngineObject? AssetResolver(string path, Type type, out string? error);
