using Kyvo.Engine;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
public sealed partial class tooltip : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Whether any hint below <paramref name="root"/> (inactive ones searched too) has its own object switched on.</summary>
    public static bool AnyActiveUnder(Transform root)
    {
        foreach (var hint in root.GameObject.GetComponentsInChildren<tooltip>(includeInactive: true))
            if (hint.GameObject.ActiveSelf)
                return true;
        return false;
    }
}
