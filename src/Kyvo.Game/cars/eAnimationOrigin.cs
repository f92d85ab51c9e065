namespace Quasmir;

/// <summary>The point a car rig turns the body about: one wheel, or the middle of an axle.</summary>
public enum eAnimationOrigin
{
    WHEEL_FL = 0,
    WHEEL_FR = 1,
    WHEEL_RL = 2,
    WHEEL_RR = 3,
    AXLE_F = 4,
    AXLE_R = 5,
}
