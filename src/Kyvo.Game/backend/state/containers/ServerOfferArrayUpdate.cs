namespace Quasmir.Services;

/// <summary>The store's offers.</summary>
public class ServerOfferArrayUpdate : ServerArray<ServerOffer>;
