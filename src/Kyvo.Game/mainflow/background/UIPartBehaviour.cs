using Kyvo.Engine;

namespace Quasmir;

/// <summary>A piece of several screens that dresses itself from the screen's <see cref="UIPartSetupData"/>.</summary>
public abstract class UIPartBehaviour : Behaviour
{
    public abstract void SetupUIPartData(UIPartSetupData data);

    /// <summary>The first record of exactly type <typeparamref name="T"/>; a record of a derived type does not match.</summary>
    public static T? GetUIPartBehaviourData<T>(UIPartBehaviourData[]? datas) where T : UIPartBehaviourData
        => datas?.FirstOrDefault(d => d.GetType() == typeof(T)) as T;
}
