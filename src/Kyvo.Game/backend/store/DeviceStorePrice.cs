namespace Quasmir.Services;

/// <summary>One product's price text in the device store.</summary>
public sealed class DeviceStorePrice
{
    public string storeId = "";
    public string price = "";
}
