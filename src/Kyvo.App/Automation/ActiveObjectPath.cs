using System.Diagnostics.CodeAnalysis;
using Kyvo.Engine;

namespace Kyvo.App.Automation;

/// <summary>
/// Finds the active object at a path of names ("Root/Child/Item") for a script's tap. Where siblings
/// share a name, as the pooled items of a grid do, the first active one counts: which item of a pool
/// is shown first depends on the order it was rebuilt in, not on what the player sees.
/// </summary>
public static class ActiveObjectPath
{
    /// <summary>A script step's target: a path of names, or a single name looked up as <see cref="GameObject.Find"/> does.</summary>
    public static GameObject? Target(World world, string path) => path.Contains('/') ? Find(world, path) : GameObject.Find(path);

    /// <summary>Whether a press can be put to the object: it is there and, when it is a control, takes input.</summary>
    public static bool TakesPress([NotNullWhen(true)] GameObject? target)
        => target is not null && (target.GetComponent<Kyvo.Engine.UI.Widgets.Selectable>() is not { } control || control.IsInteractable());

    public static GameObject? Find(World world, string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0)
            return null;
        foreach (var scene in world.Scenes.Loaded.Append(world.Scenes.Persistent))
            foreach (var root in scene.Roots)
                if (!root.IsDestroyed && root.ActiveSelf && root.Name == names[0] && Below(root.Transform, names, 1) is { } found)
                    return found;
        return null;
    }

    private static GameObject? Below(Transform current, string[] names, int depth)
    {
        if (depth == names.Length)
            return current.GameObject.ActiveInHierarchy ? current.GameObject : null;
        for (var i = 0; i < current.ChildCount; i++)
        {
            var child = current.GetChild(i);
            if (!child.IsDestroyed && child.GameObject.ActiveSelf && child.GameObject.Name == names[depth] && Below(child, names, depth + 1) is { } found)
                return found;
        }
        return null;
    }
}
