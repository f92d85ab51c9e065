namespace Kyvo.Platform.Android;

/// <summary>The studio's Java helper for pages outside the app.</summary>
public interface IExternalIntents
{
    /// <summary>Opens the app's page in the store.</summary>
    void OpenPlayStore();
}
