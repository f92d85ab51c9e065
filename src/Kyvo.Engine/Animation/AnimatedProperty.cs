/*
 * Binds an animation curve's text address (path, component, property) to a getter and a setter
 * that both speak float. Resolve walks from the root object to the target and its component, then
 * tries Typed, which makes delegates bound to the component, and falls back to FindMember with
 * Scalar or Part, which go through reflection and box their values. Whichever route wins, the
 * result is the same kind of object, and its constructor reads the current value as the default.
 * Resolve therefore has to run before any curve has changed the member, or the default will be an
 * animated value.
 */
using System.Numerics;
using System.Reflection;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Animation;

/// <summary>
/// One float-valued field of a live object that a curve writes: a float, int or bool member, a
/// component of a vector, quaternion or colour member, a behaviour's enabled flag or an object's
/// active flag. Resolved once by path; a missing target leaves the binding unresolved (null).
/// </summary>
public sealed class AnimatedProperty
{
    /// <summary>
    /// Both delegates hold on to the object or component found by Resolve; the path is not looked
    /// up again if the hierarchy changes.
    /// </summary>
    private readonly Func<float> _get;
    private readonly Action<float> _set;

    private AnimatedProperty(string key, Func<float> get, Action<float> set)
    {
        Key = key;
        _get = get;
        _set = set;
        // Calls the getter at once, so making a binding already runs the target property's code.
        DefaultValue = get();
    }

    public string Key { get; }

    /// <summary>The value found when the binding was made; written back where no clip animates it.</summary>
    public float DefaultValue { get; }

    public float Get() => _get();

    public void Set(float value) => _set(value);

    /// <summary>
    /// Path "Arm", component "Image" and property "color.a" give "Arm|Image|color.a". Bindings with
    /// equal texts share a key; case counts here, although member lookup ignores it in places.
    /// </summary>
    public static string KeyOf(CurveBinding b) => b.Path + "|" + b.Component + "|" + b.Property;

    public static AnimatedProperty? Resolve(GameObject root, CurveBinding binding)
    {
        // An empty path means the root itself.
        var target = binding.Path.Length == 0 ? root.Transform : root.Transform.Find(binding.Path);
        if (target is null)
            return null;
        var go = target.GameObject;
        var key = KeyOf(binding);
        // The active flag belongs to the object and not to a component, so it is handled before
        // the component search. It reads the object's own flag, not its parents', and a curve
        // value above 0.5 switches it on; exactly 0.5 is off.
        if (binding.Component == "GameObject")
            return string.Equals(binding.Property, "Active", StringComparison.OrdinalIgnoreCase)
                || string.Equals(binding.Property, "m_IsActive", StringComparison.OrdinalIgnoreCase)
                ? new AnimatedProperty(key, () => go.ActiveSelf ? 1f : 0f, v => go.SetActive(v > 0.5f))
                : null;
        // With several matching components the first one not destroyed is taken.
        var component = go.Components.FirstOrDefault(c => !c.IsDestroyed && IsNamed(c.GetType(), binding.Component));
        if (component is null)
            return null;
        // "color.a" splits into member "color" and part "a", while "enabled" has a single part and
        // is written whole.
        var parts = binding.Property.Split('.');
        // The fast route comes first. A null from Typed is not final: the reflection route below
        // still gets its try.
        if (FindProperty(component.GetType(), parts[0]) is { } property && parts.Length <= 2
            && Typed(key, component, property, parts.Length == 2 ? parts[1].ToLowerInvariant() : null) is { } typed)
            return typed;
        // Reached for fields, and for properties Typed has turned down.
        var member = FindMember(component.GetType(), parts[0]);
        if (member is null)
            return null;
        var (getter, setter, type) = member.Value;
        if (parts.Length == 1)
            return Scalar(key, type, () => getter(component), v => setter(component, v));
        // Just one level of nesting is supported: "a.b.c" stays unresolved.
        if (parts.Length != 2)
            return null;
        // Lower-cased because Index compares with lower-case letters, so "color.A" works as well.
        var part = parts[1].ToLowerInvariant();
        return Part(key, type, part, () => getter(component), v => setter(component, v));
    }

    private static bool IsNamed(Type type, string name)
    {
        // Climbs the base classes, so a binding that names a base class also finds a derived
        // component. Short and full names both match, with exact case.
        for (var t = type; t is not null; t = t.BaseType)
            if (t.Name == name || t.FullName == name)
                return true;
        return false;
    }

    private static (Func<object, object?> Get, Action<object, object?> Set, Type Type)? FindMember(Type type, string name)
    {
        // The serializer's own members win over a public member of the same name. After them come
        // public properties, then public fields, both ignoring case; read-only members and
        // indexers are passed over, as a curve must be able to write.
        if (SerializedMembers.Find(type, name) is { } serialized)
            return (serialized.GetValue, serialized.SetValue, serialized.Type);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        if (type.GetProperty(name, flags) is { CanRead: true, CanWrite: true } property && property.GetIndexParameters().Length == 0)
            return (property.GetValue, property.SetValue, property.PropertyType);
        if (type.GetField(name, flags) is { IsInitOnly: false } field)
            return (field.GetValue, field.SetValue, field.FieldType);
        return null;
    }

    /// <summary>The property a member name resolves to, as <see cref="FindMember"/> would find it; null for a field.</summary>
    private static PropertyInfo? FindProperty(Type type, string name)
    {
        // Returns even when Property is null: a serialized field must not be mistaken for a public
        // property of the same name that FindMember would not have picked.
        if (SerializedMembers.Find(type, name) is { } serialized)
            return serialized.Property;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        return type.GetProperty(name, flags) is { CanRead: true, CanWrite: true } property && property.GetIndexParameters().Length == 0 ? property : null;
    }

    /// <summary>
    /// Reads and writes a property through delegates bound to the component, so a value written
    /// every frame is never boxed; null for a type or part this does not cover.
    /// </summary>
    private static AnimatedProperty? Typed(string key, Component component, PropertyInfo property, string? part)
    {
        // Accessors that are not public count too, so a property with a private setter can be
        // bound.
        if (property.GetGetMethod(nonPublic: true) is not { } get || property.GetSetMethod(nonPublic: true) is not { } set)
            return null;
        var type = property.PropertyType;
        if (part is null)
        {
            // The delegate types must match the accessor exactly, which is why each supported type
            // has its own branch.
            if (type == typeof(float))
                return new AnimatedProperty(key, get.CreateDelegate<Func<float>>(component), set.CreateDelegate<Action<float>>(component));
            if (type == typeof(int))
            {
                var (g, s) = (get.CreateDelegate<Func<int>>(component), set.CreateDelegate<Action<int>>(component));
                // Rounds to the nearest whole number, with halves going to the even one: 2.5
                // writes 2 and 3.5 writes 4.
                return new AnimatedProperty(key, () => g(), v => s((int)MathF.Round(v)));
            }
            if (type == typeof(bool))
            {
                var (g, s) = (get.CreateDelegate<Func<bool>>(component), set.CreateDelegate<Action<bool>>(component));
                return new AnimatedProperty(key, () => g() ? 1f : 0f, v => s(v > 0.5f));
            }
            return null;
        }
        // Index gives -1 for a letter the type lacks, so "z" on a Vector2 fails here and ends at
        // the null below.
        if (type == typeof(Vector2) && Index(part, "xy") is var i2 and >= 0)
        {
            var (g, s) = (get.CreateDelegate<Func<Vector2>>(component), set.CreateDelegate<Action<Vector2>>(component));
            // A vector property returns a copy, so one component is changed by reading the whole,
            // replacing the part and writing it all back. Curves on x and y of one member thus
            // keep each other's values, and the setter runs once for each.
            return new AnimatedProperty(key, () => g()[i2], v => { var x = g(); x[i2] = v; s(x); });
        }
        if (type == typeof(Vector3) && Index(part, "xyz") is var i3 and >= 0)
        {
            var (g, s) = (get.CreateDelegate<Func<Vector3>>(component), set.CreateDelegate<Action<Vector3>>(component));
            return new AnimatedProperty(key, () => g()[i3], v => { var x = g(); x[i3] = v; s(x); });
        }
        if (type == typeof(Vector4) && Index(part, "xyzw") is var i4 and >= 0)
        {
            var (g, s) = (get.CreateDelegate<Func<Vector4>>(component), set.CreateDelegate<Action<Vector4>>(component));
            return new AnimatedProperty(key, () => g()[i4], v => { var x = g(); x[i4] = v; s(x); });
        }
        if (type == typeof(Quaternion) && Index(part, "xyzw") is var iq and >= 0)
        {
            var (g, s) = (get.CreateDelegate<Func<Quaternion>>(component), set.CreateDelegate<Action<Quaternion>>(component));
            return new AnimatedProperty(key, () => QuaternionPart(g(), iq), v => s(WithQuaternionPart(g(), iq, v)));
        }
        if (type == typeof(Color) && Index(part, "rgba") is var ic and >= 0)
        {
            var (g, s) = (get.CreateDelegate<Func<Color>>(component), set.CreateDelegate<Action<Color>>(component));
            return new AnimatedProperty(key, () => ColorPart(g(), ic), v => s(WithColorPart(g(), ic, v)));
        }
        return null;
    }

    /// <summary>
    /// The reflection twin of the scalar branches in Typed, with the same rounding and the same 0.5
    /// threshold; keep the two in step. Types are compared exactly, since unboxing to float or int
    /// fails on anything else, so an enum or a double yields null.
    /// </summary>
    private static AnimatedProperty? Scalar(string key, Type type, Func<object?> get, Action<object?> set)
    {
        if (type == typeof(float))
            return new AnimatedProperty(key, () => (float)get()!, v => set(v));
        if (type == typeof(int))
            return new AnimatedProperty(key, () => (int)get()!, v => set((int)MathF.Round(v)));
        if (type == typeof(bool))
            return new AnimatedProperty(key, () => (bool)get()! ? 1f : 0f, v => set(v > 0.5f));
        return null;
    }

    /// <summary>
    /// The reflection twin of the part branches in Typed. The getter hands back a boxed value, so
    /// each write unboxes a copy, changes one component and sets the whole again.
    /// </summary>
    private static AnimatedProperty? Part(string key, Type type, string part, Func<object?> get, Action<object?> set)
    {
        if (type == typeof(Vector2) && Index(part, "xy") is var i2 and >= 0)
            return new AnimatedProperty(key, () => ((Vector2)get()!)[i2], v => { var x = (Vector2)get()!; x[i2] = v; set(x); });
        if (type == typeof(Vector3) && Index(part, "xyz") is var i3 and >= 0)
            return new AnimatedProperty(key, () => ((Vector3)get()!)[i3], v => { var x = (Vector3)get()!; x[i3] = v; set(x); });
        if (type == typeof(Vector4) && Index(part, "xyzw") is var i4 and >= 0)
            return new AnimatedProperty(key, () => ((Vector4)get()!)[i4], v => { var x = (Vector4)get()!; x[i4] = v; set(x); });
        if (type == typeof(Quaternion) && Index(part, "xyzw") is var iq and >= 0)
            return new AnimatedProperty(key, () => QuaternionPart((Quaternion)get()!, iq), v => set(WithQuaternionPart((Quaternion)get()!, iq, v)));
        if (type == typeof(Color) && Index(part, "rgba") is var ic and >= 0)
            return new AnimatedProperty(key, () => ColorPart((Color)get()!, ic), v => set(WithColorPart((Color)get()!, ic, v)));
        return null;
    }

    /// <summary>
    /// Accepts a single letter only and returns its position: "b" in "rgba" is 2, while "blue" or
    /// an empty part gives -1.
    /// </summary>
    private static int Index(string part, string letters) => part.Length == 1 ? letters.IndexOf(part[0]) : -1;

    /// <summary>
    /// The last arm stands for index 3; Index has already limited i to 0 through 3.
    /// </summary>
    private static float QuaternionPart(Quaternion q, int i) => i switch { 0 => q.X, 1 => q.Y, 2 => q.Z, _ => q.W };

    private static Quaternion WithQuaternionPart(Quaternion q, int i, float v) => i switch
    {
        0 => q with { X = v },
        1 => q with { Y = v },
        2 => q with { Z = v },
        _ => q with { W = v },
    };

    private static float ColorPart(Color c, int i) => i switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };

    /// <summary>
    /// Returns a changed copy and leaves the other channels alone. The value is not clamped here,
    /// so a curve may push a channel beyond 1.
    /// </summary>
    private static Color WithColorPart(Color c, int i, float v) => i switch
    {
        0 => c with { R = v },
        1 => c with { G = v },
        2 => c with { B = v },
        _ => c with { A = v },
    };
}
