namespace Kyvo.Engine.Serialization;

/// <summary>
/// A component whose authored values can be wrong in ways a type check does not see (a size of
/// zero, a mesh without triangles). The prefab loader asks it once the file is built and refuses
/// the file, naming the object and the field.
/// </summary>
public interface ILoadCheck
{
    /// <returns>True when something is wrong; then the field it is in and what is wrong with it.</returns>
    bool TryFindError(out string field, out string message);
}
