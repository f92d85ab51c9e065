namespace Kyvo.App.Settings;

/// <summary>How the social service stand-in answers: whether its local player signs in when asked.</summary>
public sealed class SocialSettings
{
    public bool SignsIn { get; set; } = true;
}
