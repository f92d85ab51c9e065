using Kyvo.Engine;

namespace Kyvo.Platform.Social;

/// <summary>The social service the game talks to: the local stand-in unless the host puts another in place; one per world.</summary>
public static class SocialService
{
    private static Slot Current => WorldServices.Current.Get<Slot>();

    public static ISocialPlatform Active { get => Current.Active; set => Current.Active = value; }

    /// <summary>The local stand-in of this world, which the host tunes.</summary>
    public static LocalSocialPlatform Local => Current.Local;

    private sealed class Slot
    {
        public readonly LocalSocialPlatform Local = new();
        public ISocialPlatform Active;

        public Slot() => Active = Local;
    }
}
