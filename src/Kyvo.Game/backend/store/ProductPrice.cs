namespace Quasmir.Services;

/// <summary>One price the device store gave for a store product id.</summary>
public sealed class ProductPrice
{
    public string productId = "";
    public string price = "";
    public string currency = "";
}
