namespace Kyvo.Engine.Serialization;

/// <summary>
/// A scene, prefab or data-asset file that cannot be read. The message names the file, the object
/// path, the component and the field. Loaders catch it at their boundary and report it as an error
/// value; it never escapes into a frame.
/// </summary>
public sealed class ContentFormatException(string message) : Exception(message);
