using Kyvo.Engine.Catalogue;

namespace Quasmir.PortalArcade;

/// <summary>Where a slot's definition came from: its location and the pool it goes back to.</summary>
public sealed class ChallengeResourcePool
{
    public ResourceLocation? resource;
    public Queue<ResourceLocation>? pool;
}
