/*
 * One store offer, carried by ServerOfferArrayUpdate for soft and hard currency offers alike.
 */
namespace Quasmir.Services;

public class ServerOffer
{
    /// <summary>Product number.</summary>
    public long apn;
    public bool claimed;
}
