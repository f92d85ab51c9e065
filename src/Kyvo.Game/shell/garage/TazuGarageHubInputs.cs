namespace Tazu;

/// <summary>
/// What the garage hands its hubs each frame: the arms' triggers (the on-screen buttons or the
/// portal's gates, while the garage has focus), and the car each hub works on.
/// </summary>
internal static class TazuGarageHubInputs
{
    public static void EngageArms(IReadOnlyList<TazuGarageHub?> hubs, bool left, bool right)
    {
        foreach (var hub in hubs)
            if (hub is not null)
            {
                hub.LeftArmEngaged = left;
                hub.RightArmEngaged = right;
            }
    }

    /// <summary>The collection keeps the cars on show off its bays.</summary>
    public static void UpdateCollection(float dt, TazuCollection collection, TazuGarageCarController controller)
    {
        collection.ClearDoNotUseCarAPNList();
        collection.AddDoNotUseCarAPN(controller.CurrentAPN);
        collection.AddDoNotUseCarAPN(controller.LoadRequestAPN);
        collection.Update(dt);
    }

    public static void UpdateWheelChange(float dt, TazuGarageHub hub, bool active, TazuGarageCarController controller)
    {
        if (hub is ITazuWheelChangeHub wheelChange)
        {
            wheelChange.CarObject = active && controller.IsCarOnFullyOnJack ? controller.GetCarInstance() : null;
            wheelChange.CarInCentre = controller.IsCarOnFullyOnJack;
            wheelChange.CurrentGarageApn = controller.CurrentAPN;
        }
        hub.Update(dt);
    }

    public static void UpdateCarWash(float dt, TazuGarageHub hub, bool active, TazuGarageCarController controller)
    {
        if (hub is ITazuCarWashHub carWash)
            carWash.CarObject = active && !controller.IsTransitioning && controller.CurrentAPN >= 1 ? controller.GetCarInstance() : null;
        if (active)
            hub.Update(dt);
    }
}
