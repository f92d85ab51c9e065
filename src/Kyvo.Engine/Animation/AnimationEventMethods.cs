using System.Collections.Concurrent;
using System.Reflection;

namespace Kyvo.Engine.Animation;

/// <summary>
/// The method a behaviour type receives an animation event with: public, named as the event's
/// function, taking nothing or the <see cref="AnimationEvent"/> (that one first when a type has both).
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), (MethodInfo Method, bool TakesEvent)?> Cache = new();

    public static (MethodInfo Method, bool TakesEvent)? Find(Type type, string name)
        => Cache.GetOrAdd((type, name), static key =>
        {
            MethodInfo? bare = null;
            foreach (var method in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (method.Name != key.Name || method.IsGenericMethodDefinition)
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType == typeof(AnimationEvent))
                    return (method, true);
                if (parameters.Length == 0)
                    bare ??= method;
            }
            return bare is null ? null : (bare, false);
        });
}
