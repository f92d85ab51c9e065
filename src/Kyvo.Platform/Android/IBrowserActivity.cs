namespace Kyvo.Platform.Android;

/// <summary>The in-app browser activity: open and close a page, ask whether one is open, and name who hears the close.</summary>
public interface IBrowserActivity
{
    bool IsOpen { get; }

    /// <summary>Opens the page; false when the address is refused (only https pages, and http to loopback, open).</summary>
    bool Open(string url);

    void Close();

    /// <summary>The engine object and method that receive a message when the browser closes.</summary>
    void SetCloseCallback(string objectName, string methodName);

    /// <summary>The engine object and method that receive an address of the app's own scheme a page redirects to.</summary>
    void SetAppUrlCallback(string objectName, string methodName);
}
