namespace Kyvo.Platform.Android;

/// <summary>The app's current activity, as far as the game calls it.</summary>
public interface IActivity
{
    /// <summary>Sends the app's task to the back of the system's task list (the app goes to the background).</summary>
    bool MoveTaskToBack(bool nonRoot);
}
