using Kyvo.Engine;

namespace Quasmir;

/// <summary>The named engine object a Java helper answers to: found by name or made, kept across scene loads, never saved.</summary>
public static class NativeUtilsObject
{
    public static GameObject FindOrCreate(string name)
    {
        var holder = GameObject.Find(name);
        if (holder is null)
        {
            holder = new GameObject(name);
            GameObject.DontDestroyOnLoad(holder);
        }
        holder.HideFlags = HideFlags.DontSave;
        return holder;
    }
}
