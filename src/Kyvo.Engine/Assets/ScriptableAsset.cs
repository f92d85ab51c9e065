namespace Kyvo.Engine;

/// <summary>
/// Base of authored data assets (definitions, tables). A data-asset file is JSON naming its
/// registered type and its fields: {"type": "RaceDefinition", "fields": {...}}; Resources.Load
/// reads it into an instance of that type.
/// </summary>
public abstract class ScriptableAsset : EngineObject
{
    /// <summary>Makes an empty asset of the given type (for assets made in code).</summary>
    public static T CreateInstance<T>() where T : ScriptableAsset, new() => new();

    public static ScriptableAsset CreateInstance(Type type)
    {
        if (!typeof(ScriptableAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete data-asset type.", nameof(type));
        return (ScriptableAsset)Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>Called after the asset's fields were read from its file.</summary>
    protected virtual void OnLoaded() { }

    internal void CallOnLoaded() => OnLoaded();
}
