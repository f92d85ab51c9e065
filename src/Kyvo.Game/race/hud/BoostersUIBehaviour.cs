using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace UI;

/// <summary>
/// The race HUD's held-booster counters: one counter per booster slot, tinted available or not,
/// with the recharge fill of the slot that is filling up. The player's car's held-boost controller
/// tells it when a booster is spent or regained and how long the recharge has left.
/// </summary>
public sealed class BoostersUIBehaviour : Behaviour
{
    public const string BoostRefilledSoundEvent = "event:/Boost/Boost_Initiate";

    [SerializeField] public GameObject[] counterObjects = [];
    [SerializeField] public GameObject[] boostRechargeObjects = [];
    [SerializeField] public GameObject[] boostButton = [];
    [SerializeField] public Color availableTint = Color.White;
    [SerializeField] public Color unavailableTint = new(1f, 1f, 1f, 0.3f);
    [SerializeField] public string _boostRefilled = BoostRefilledSoundEvent;

    public BoosterDefinition? boosterDefinition;
    public int availableBoosters;
    public float currentRechargeTime;

    private int Max => boosterDefinition?.maxHeldBoosters ?? 0;

    protected override void Awake()
    {
        // The race's own definition first, so a tuning run's boosters show as the car holds them.
        boosterDefinition = GameplayDirector.instance?.BoosterDefinition ?? Resources.Load<BoosterDefinition>(BoosterDefinition.ResourcePath);
        availableBoosters = Math.Min(boosterDefinition?.initialHeldBoosters ?? 0, Max);
        GameplayDirector.instance?.playerCar?.GetCarDropBoostController()?.SetUI(this);
        Reset();
    }

    protected override void Update()
    {
        if (Max > 0 && availableBoosters >= 0 && availableBoosters < Max)
            SetFill(availableBoosters, Mathf.Clamp01(Mathf.InverseLerp(boosterDefinition!.boosterRechargeTime, 0f, currentRechargeTime)));
    }

    public void Reset()
    {
        availableBoosters = Math.Min(boosterDefinition?.initialHeldBoosters ?? 0, Max);
        for (var i = 0; i < availableBoosters; i++)
        {
            SetImageAvailable(Counter(i));
            SetFill(i, 1f);
        }
        for (var i = Max - 1; i >= availableBoosters; i--)
        {
            SetImageUnavailable(Counter(i));
            SetFill(i, 0f);
        }
    }

    /// <summary>A booster regained: its counter lights up and the refill sound plays once.</summary>
    public void AddBooster()
    {
        availableBoosters = Math.Clamp(availableBoosters + 1, 0, Max);
        for (var i = 0; i < availableBoosters; i++)
        {
            SetImageAvailable(Counter(i));
            SetFill(i, 1f);
        }
        AudioManagerUISound.PlayUISound(_boostRefilled, false);
    }

    public void RemoveBooster()
    {
        if (availableBoosters < Max)
            SetFill(availableBoosters, 0f);
        availableBoosters = Math.Clamp(availableBoosters - 1, 0, Max);
        for (var i = Max - 1; i >= availableBoosters; i--)
            SetImageUnavailable(Counter(i));
    }

    public void SetImageAvailable(Image? image)
    {
        if (image is not null)
            image.Color = availableTint;
    }

    public void SetImageUnavailable(Image? image)
    {
        if (image is not null)
            image.Color = unavailableTint;
    }

    public void ActivateBoostButton()
    {
        foreach (var button in boostButton)
            SetImageAvailable(button.IsAlive() ? button.GetComponent<Image>() : null);
    }

    public void DeactivateBoostButton()
    {
        foreach (var button in boostButton)
            SetImageUnavailable(button.IsAlive() ? button.GetComponent<Image>() : null);
    }

    private Image? Counter(int slot)
        => slot >= 0 && slot < counterObjects.Length && counterObjects[slot].IsAlive() ? counterObjects[slot].GetComponent<Image>() : null;

    private void SetFill(int slot, float fill)
    {
        if (slot >= 0 && slot < boostRechargeObjects.Length && boostRechargeObjects[slot].IsAlive()
            && boostRechargeObjects[slot].GetComponent<Image>() is { } image)
            image.FillAmount = fill;
    }
}
