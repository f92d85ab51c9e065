using System.Text.Json;

namespace Kyvo.Engine.Animation;

/// <summary>An authored state behaviour: its type name and field values, made into a fresh instance for every animator.</summary>
public sealed record StateBehaviourData(string TypeName, IReadOnlyDictionary<string, JsonElement> Fields);
