using System.Text;

namespace Quasmir.Services;

/// <summary>An error of the game backend as the player is shown it; also read from an answer's JSON.</summary>
public sealed class BackendError
{
    public const string CodeColour = "9FD7E0FF";

    public string id = "";
    public string code = "";
    public string title = "";
    public string message = "";
    public ServerStateUpdate? update;

    /// <summary>The title with percent escapes decoded and "+" read as a space.</summary>
    public string Title
    {
        get => UrlUnescape(title);
        set => title = value;
    }

    /// <summary>Where the support page is; the settings give it.</summary>
    public static string SupportUrl { get; set; } = "";

    public override string ToString()
    {
        var text = new StringBuilder();
        if (message.Length > 0)
            text.Append(UrlUnescape(message)).Append('\n');
        text.Append(SupportUrl).Append('\n').Append('\n');
        if (code.Length > 0)
            text.Append($"<color=#{CodeColour}>{BackendTexts.Format("ERROR_ServerErrorCode", code)}</color>").Append('\n');
        if (id.Length > 0)
            text.Append($"<color=#{CodeColour}>{BackendTexts.Format("ERROR_ServerErrorId", id)}</color>").Append('\n');
        return text.ToString();
    }

    public static string UrlUnescape(string text)
        => text.Contains('%') || text.Contains('+') ? Uri.UnescapeDataString(text.Replace('+', ' ')) : text;
}
