using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>
/// The race HUD's speedometer: a gauge that fills to a break point at the top of the normal speed
/// range and on to full at boost speed, the shown number (scaled, and higher for a stronger car),
/// and the boost bar that drains after a boost and refills over a kicker's boost.
/// </summary>
public sealed class SpeedoBehaviour : Behaviour
{
    [SerializeField] public Image? speedBar;
    [SerializeField] public Image? boostingBar;
    [SerializeField] public Text? speedoText;
    [SerializeField] public float min_Speed;
    [SerializeField] public float max_Speed;
    [SerializeField] public float boost_Speed;
    [SerializeField] public float break_Between_Normal_And_Boost = 0.836f;
    [SerializeField] public float _speedoScaler = 2.5f;
    [SerializeField] public int _PRScaler = 600;

    public float timeRemaining;
    public float startCooldown;
    public float playerPR;
    private float val;
    private Routine? FadeOutBoostBar;
    private CarPhysicsDefinition? _physics;

    /// <summary>The physics whose minimum speed and rating range the shown number uses; the player's car's, taken at wake.</summary>
    public CarPhysicsDefinition? PhysicsDefinition { get => _physics; set => _physics = value; }

    protected override void Awake()
    {
        if (GameplayDirector.instance?.playerCar is not { } car)
            return;
        car.speedoBehaviour = this;
        playerPR = car.PRValue;
        _physics = car.GetCarPhysicsModel()?.Definition ?? GameplayDirector.instance.CarPhysicsDefinition;
    }

    protected override void Update()
    {
        if (GameplayDirector.instance?.playerCar?.GetCarPhysicsModel() is not { } model)
            return;
        var speed = model.SpeedModule.CurrentSpeed;
        SetSpeed(speed);
        if (speedoText is not null)
            speedoText.Value = ((int)GetSpeedoValue(speed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.DeltaTime;
            if (boostingBar is not null)
                boostingBar.FillAmount = Mathf.InverseLerp(startCooldown, 0f, timeRemaining);
        }
    }

    /// <summary>The gauge for a speed; exactly the top of the normal range keeps the fill it had.</summary>
    public void SetSpeed(float speed)
    {
        if (speedBar is null)
            return;
        if (speed < max_Speed)
            speedBar.FillAmount = Mathf.Lerp(0f, break_Between_Normal_And_Boost, Mathf.InverseLerp(min_Speed, max_Speed, speed));
        else if (speed > max_Speed)
            speedBar.FillAmount = Mathf.Lerp(break_Between_Normal_And_Boost, 1f, Mathf.InverseLerp(max_Speed, boost_Speed, speed));
    }

    /// <summary>The number shown for a speed: scaled above the physics' minimum, plus a share of the rating bonus.</summary>
    public float GetSpeedoValue(float speed)
    {
        var minimum = _physics?.speedPhysics.minSpeed ?? 0f;
        var (minPR, maxPR) = (_physics?.minPR ?? 0, _physics?.maxPR ?? 0);
        var above = speed - minimum;
        var share = boost_Speed - minimum;
        var rating = maxPR - minPR;
        var bonus = share != 0f && rating != 0 ? above / share * ((playerPR - minPR) / rating) * _PRScaler : 0f;
        return above * _speedoScaler + bonus + minimum;
    }

    /// <summary>A held boost was spent: the boost bar drains over a second.</summary>
    public void BoostUsed()
    {
        StopRoutine(FadeOutBoostBar);
        FadeOutBoostBar = StartRoutine(Drain());
    }

    private IEnumerator Drain()
    {
        if (boostingBar is null)
            yield break;
        var amount = 1f;
        while (amount > 0f)
        {
            amount -= Time.DeltaTime;
            boostingBar.FillAmount = amount;
            yield return null;
        }
    }

    /// <summary>The boost bar refills over that many seconds.</summary>
    public void BoostRecharging(float seconds) => timeRemaining = startCooldown = seconds;

    public void Reset()
    {
        StopRoutine(FadeOutBoostBar);
        FadeOutBoostBar = null;
        timeRemaining = 0f;
        if (boostingBar is not null)
            boostingBar.FillAmount = 1f;
        if (speedBar is not null)
            speedBar.FillAmount = 0f;
    }

    public float Value
    {
        get => val;
        set
        {
            val = value;
            SetSpeed(Mathf.Lerp(min_Speed, boost_Speed, value));
        }
    }
}
