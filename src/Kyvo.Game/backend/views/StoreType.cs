namespace Quasmir.Services;

/// <summary>Which shelf a blueprint offer stands on.</summary>
public enum StoreType
{
    Daily = 0,
    Stock = 1,
}
