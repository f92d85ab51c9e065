namespace Kyvo.Platform.Social;

/// <summary>The player as the social service knows them; signed in once the service has authenticated them.</summary>
public sealed class SocialLocalUser(string id, string userName)
{
    public string Id { get; } = id;

    public string UserName { get; } = userName;

    public bool Authenticated { get; internal set; }
}
