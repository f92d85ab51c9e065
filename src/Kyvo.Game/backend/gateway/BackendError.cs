using System.Text;
using Kyvo.Engine.UI.Typography;

namespace Quasmir.Services;

/// <summary>
/// An error of the game backend as the player is shown it; also read from an answer's JSON. Texts
/// that may come from the server are shown with their markup escaped, so that only the client's
/// own colour tag colours anything.
/// </summary>
public sealed class BackendError
{
    /// <summary>The colour of the code and id lines: 159, 215, 224, 255 as RGBA.</summary>
    public const string CodeColour = "9FD7E0FF";

    public string id = "";
    public string code = "";
    public string title = "";
    public string message = "";
    public ServerStateUpdate? update;

    /// <summary>The title with percent escapes decoded and "+" read as a space; the setter stores the raw text.</summary>
    public string Title
    {
        get => RichText.Escape(ServerText.Unescape(title));
        set => title = value;
    }

    /// <summary>Where the support page is (the run's <see cref="IdentitySettings"/>).</summary>
    public static string SupportUrl => IdentitySettings.Current.SupportUrl;

    /// <summary>The message, the support page, an empty line, then the code and the id in their colour.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        if (message.Length > 0)
            text.Append(RichText.Escape(ServerText.Unescape(message))).Append('\n');
        text.Append(RichText.Escape(SupportUrl)).Append('\n').Append('\n');
        if (code.Length > 0)
            text.Append(Coloured(BackendTexts.Format("ERROR_ServerErrorCode", RichText.Escape(code)))).Append('\n');
        if (id.Length > 0)
            text.Append(Coloured(BackendTexts.Format("ERROR_ServerErrorId", RichText.Escape(id)))).Append('\n');
        return text.ToString();
    }

    private static string Coloured(string line) => $"<color=#{CodeColour}>{line}</color>";
}
