namespace Quasmir.Services;

/// <summary>What a goal measures, which decides how it is shown.</summary>
public enum ValueCategories
{
    Count = 0,
    Distance = 1,
    Speed = 2,
    Time = 3,
    Value = 4,
    Undefined = 5,
}
