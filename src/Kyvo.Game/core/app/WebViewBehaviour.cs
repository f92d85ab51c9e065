using Kyvo.Engine;

namespace Quasmir;

/// <summary>The application's web view: opens pages in the in-app browser and closes it for addresses its filter accepts.</summary>
public sealed class WebViewBehaviour : Behaviour
{
    /// <summary>Addresses that close the browser when the page reports them; none unless set.</summary>
    public Func<string, bool>? AddressFilter { get; set; }

    public bool IsOpen => BrowserActivity.IsOpen();

    public bool Open(string url, bool inWebViewOnly) => BrowserActivity.Open(url);

    public void OnOpenWithUrl(string url)
    {
        if (AddressFilter?.Invoke(url) == true)
            BrowserActivity.Close();
    }
}
