using System.Collections.Concurrent;
using System.Reflection;

namespace Kyvo.Engine.Animation;

/// <summary>
/// How a behaviour type receives an animation event: its public method named as the event's
/// function, taking nothing or the <see cref="AnimationEvent"/> (that one first when a type has
/// both), bound once as a delegate so a call costs no reflection.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Behaviour, AnimationEvent>?> Cache = new();
    private static readonly MethodInfo BindMethod = typeof(AnimationEventMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The receiver of the type for the function name, or null when it has none.</summary>
    public static Action<Behaviour, AnimationEvent>? Find(Type type, string name)
        => Cache.GetOrAdd((type, name), static key =>
        {
            MethodInfo? bare = null;
            foreach (var method in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (method.Name != key.Name || method.IsGenericMethodDefinition)
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 1 && parameters[0].ParameterType == typeof(AnimationEvent))
                    return Receiver(key.Type, method, takesEvent: true);
                if (parameters.Length == 0)
                    bare ??= method;
            }
            return bare is null ? null : Receiver(key.Type, bare, takesEvent: false);
        });

    private static Action<Behaviour, AnimationEvent> Receiver(Type type, MethodInfo method, bool takesEvent)
    {
        // A method that returns something is called through reflection; its result is dropped.
        if (method.ReturnType != typeof(void) || method.DeclaringType is not { } declaring || !declaring.IsAssignableFrom(type) || !typeof(Behaviour).IsAssignableFrom(declaring))
            return takesEvent ? (b, e) => method.Invoke(b, [e]) : (b, _) => method.Invoke(b, null);
        return (Action<Behaviour, AnimationEvent>)BindMethod.MakeGenericMethod(declaring).Invoke(null, [method, takesEvent])!;
    }

    private static Action<Behaviour, AnimationEvent> Bind<T>(MethodInfo method, bool takesEvent) where T : Behaviour
    {
        if (takesEvent)
        {
            var call = method.CreateDelegate<Action<T, AnimationEvent>>();
            return (b, e) => call((T)b, e);
        }
        var bare = method.CreateDelegate<Action<T>>();
        return (b, _) => bare((T)b);
    }
}
