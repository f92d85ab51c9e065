/*
 * Reflects once per behaviour type on which of the three per-frame methods it overrides and on its
 * order attribute, then answers from a static cache, locked because all worlds share it.
 * BehaviourPasses asks as a behaviour is added, to choose its lists.
 */
using System.Reflection;

namespace Kyvo.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the world calls only those, and its update order.</summary>
internal static class BehaviourHooks
{
    private static readonly Dictionary<Type, (bool Update, bool Late, bool Fixed, int Order)> Cache = new();
    private static readonly object Gate = new();

    public static (bool Update, bool Late, bool Fixed, int Order) For(Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var hooks))
            {
                hooks = (Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"),
                    type.GetCustomAttribute<UpdateOrderAttribute>()?.Order ?? 0);
                Cache[type] = hooks;
            }
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // An inherited, untouched callback reports Behaviour as its declaring type, giving false.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }
}
