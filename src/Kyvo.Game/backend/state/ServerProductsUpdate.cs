/*
 * Carries the products as a plain array, so a repeated id is not dropped as
 * ServerDictionary.ToDictionary would.
 */
namespace Quasmir.Services;

/// <summary>The store's products.</summary>
public class ServerProductsUpdate : ServerStateUpdateBase
{
    public ServerProduct[] products = [];
}
