/*
 * Swaps loaded cars into a scene's placeholder slots and undoes the swap later. A swap hides and
 * renames the placeholder, gives the car its name, parent and local pose, and hands the car to the
 * wheels controller on that parent. Slots in the car array match those in the placeholder list; a
 * filled slot refuses another car until a reset empties it.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// Puts loaded cars in the place of a scene's animated placeholders. The placeholder is renamed
/// "[CarRoot]" and the car "CarRoot", so the animations that drive "CarRoot" drive the car.
/// </summary>
public sealed class TazuCarRootReplaceBehaviour : Behaviour
{
    public const string CarSceneObjectReplaceName = "CarRoot";
    public const string CarSceneObjectHoldingName = "[CarRoot]";

    [SerializeField] private GameObject?[] _carRootSceneObjectList = [];
    private GameObject?[]? _carSceneObjects;

    public IReadOnlyList<GameObject?> CarRootSceneObjectList => _carRootSceneObjectList;

    public bool TrySwapInCarSceneObject(GameObject car) => TrySwapInCarSceneObject(car, 0);

    public bool TrySwapInCarSceneObject(GameObject car, int slot)
    {
        // Sized once, on the first swap, from the placeholder list; the slot test below runs
        // before the array is indexed.
        _carSceneObjects ??= new GameObject?[_carRootSceneObjectList.Length];
        if (slot < 0 || slot >= _carRootSceneObjectList.Length || _carSceneObjects[slot] is not null)
            return false;
        if (_carRootSceneObjectList[slot] is not { } placeholder)
            return false;
        ReplaceAnimCarRootObjectForCar(car, placeholder);
        _carSceneObjects[slot] = car;
        return true;
    }

    public void ReplaceAnimCarRootObjectForCar(GameObject? car, GameObject placeholder)
    {
        // Renamed before the car takes the name, so the two never answer to "CarRoot" together.
        placeholder.Name = CarSceneObjectHoldingName;
        placeholder.SetActive(false);
        var parent = placeholder.Transform.Parent;
        if (car is not null)
        {
            car.Name = CarSceneObjectReplaceName;
            car.Transform.SetParent(parent, false);
            car.Transform.LocalPosition = placeholder.Transform.LocalPosition;
            car.Transform.LocalRotation = placeholder.Transform.LocalRotation;
            car.Transform.LocalScale = placeholder.Transform.LocalScale;
        }
        // Comes after the pose is copied, because the controller measures wheel offsets from world
        // positions. A null car makes it drop its rig.
        parent?.GameObject.GetComponent<TazuCarWheelsControllerBehaviour>()?.SetCarRootSceneObject(car);
    }

    public void Reset()
    {
        foreach (var placeholder in _carRootSceneObjectList)
        {
            if (!placeholder.IsAlive())
                continue;
            placeholder!.Name = CarSceneObjectReplaceName;
            // Handing over the placeholder makes the controller put the previous car's body and
            // wheels back at rest.
            placeholder.Transform.Parent?.GameObject.GetComponent<TazuCarWheelsControllerBehaviour>()?.SetCarRootSceneObject(placeholder);
        }
        if (_carSceneObjects is not null)
            Array.Clear(_carSceneObjects);
    }

    public void DestroyCarSceneObjectsAndReset()
    {
        if (_carSceneObjects is not null)
            for (var slot = 0; slot < _carSceneObjects.Length; slot++)
            {
                Destroy(_carSceneObjects[slot]);
                _carSceneObjects[slot] = null;
            }
        Reset();
    }

    public GameObject? GetCarSceneObject() => TryGetCarSceneObject(0, out var car) ? car : null;

    /// <summary>
    /// True means the slot exists, not that it is filled: after a reset, slot 0 gives true with a
    /// null car. Before the first swap the result is false.
    /// </summary>
    public bool TryGetCarSceneObject(int slot, out GameObject? car)
    {
        if (_carSceneObjects is not null && slot >= 0 && slot < _carSceneObjects.Length)
        {
            car = _carSceneObjects[slot];
            return true;
        }
        car = null;
        return false;
    }
}
