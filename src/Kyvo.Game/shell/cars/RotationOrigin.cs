namespace Tazu;

/// <summary>Pivot of a car body's extra rotation: one wheel or the middle of an axle.</summary>
public enum RotationOrigin
{
    FrontLeftWheel = 0,
    FrontRightWheel = 1,
    RealLeftWheel = 2,
    RearRightWheel = 3,
    FrontAxle = 4,
    RearAxle = 5,
}
