using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// Puts loaded cars in the place of animated placeholders. The placeholder is renamed out of the
/// way and the car takes the name "CarRoot", so animations that address the car by that name
/// drive the swapped-in car once rebound.
/// </summary>
public sealed class TazuCarRootReplaceBehaviour : Behaviour
{
    public const string CarSceneObjectReplaceName = "CarRoot";
    public const string CarSceneObjectHoldingName = "[CarRoot]";

#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private GameObject?[] _carRootSceneObjectList = [];
#pragma warning restore CS0649
    private GameObject?[]? _carSceneObjects;

    public IReadOnlyList<GameObject?> CarRootSceneObjectList => _carRootSceneObjectList;

    public void SetCarRootSceneObjects(params GameObject?[] placeholders) => _carRootSceneObjectList = placeholders;

    public bool TrySwapInCarSceneObject(GameObject car) => TrySwapInCarSceneObject(car, 0);

    public bool TrySwapInCarSceneObject(GameObject car, int slot)
    {
        _carSceneObjects ??= new GameObject?[_carRootSceneObjectList.Length];
        if (slot < 0 || slot >= _carRootSceneObjectList.Length || _carSceneObjects[slot] is { } taken && taken.IsAlive())
            return false;
        if (_carRootSceneObjectList[slot] is not { } placeholder || !placeholder.IsAlive())
            return false;
        ReplaceAnimCarRootObjectForCar(car, placeholder);
        _carSceneObjects[slot] = car;
        return true;
    }

    public static void ReplaceAnimCarRootObjectForCar(GameObject? car, GameObject placeholder)
    {
        placeholder.Name = CarSceneObjectHoldingName;
        placeholder.SetActive(false);
        if (car is null)
            return;
        car.Name = CarSceneObjectReplaceName;
        car.Transform.SetParent(placeholder.Transform.Parent, worldPositionStays: false);
        car.Transform.LocalPosition = placeholder.Transform.LocalPosition;
        car.Transform.LocalRotation = placeholder.Transform.LocalRotation;
        car.Transform.LocalScale = placeholder.Transform.LocalScale;
    }

    /// <summary>Gives the placeholders their name back and empties the slots, leaving the cars alone.</summary>
    public void Reset()
    {
        foreach (var placeholder in _carRootSceneObjectList)
            if (placeholder is not null && placeholder.IsAlive())
                placeholder.Name = CarSceneObjectReplaceName;
        if (_carSceneObjects is { } slots)
            Array.Clear(slots);
    }

    public void DestroyCarSceneObjectsAndReset()
    {
        if (_carSceneObjects is { } slots)
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } car && car.IsAlive())
                {
                    // Renamed at once so that a rebind in this frame cannot find the leaving car.
                    car.Name = CarSceneObjectHoldingName;
                    GameObject.Destroy(car);
                }
                slots[i] = null;
            }
        Reset();
    }

    public GameObject? GetCarSceneObject() => TryGetCarSceneObject(0, out var car) ? car : null;

    public bool TryGetCarSceneObject(int slot, out GameObject? car)
    {
        if (_carSceneObjects is { } slots && slot >= 0 && slot < slots.Length)
        {
            car = slots[slot];
            return true;
        }
        car = null;
        return false;
    }
}
