using System.Numerics;
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Platform.GameBackend;
using Quasmir.Services;

namespace Kyvo.App.Demos;

/// <summary>
/// Shows a backend failure as the player meets it: a panel titled with the error's title and the
/// error's text, read through the gateway's own classification from an answer in the game
/// backend's error form whose message tries to colour itself. Only the code and id lines are coloured.
/// </summary>
public sealed class BackendErrorDemoBehaviour : Behaviour
{
    /// <summary>An answer as the game backend sends it, its texts URL-escaped.</summary>
    public const string Answer = """
        {"@class": ".LogEventResponse",
         "error": {"InternalServerError": {"id": "7f3a-91c2", "code": "InternalServerError", "title": "Garage+closed",
                   "message": "The garage is closed for a moment. A server text <color=#FF0000FF>stays as written</color>."}},
         "message": "Save failed"}
        """;

    public BackendError? Error { get; private set; }

    protected override void Start()
    {
        Error = BackendManager.ParseResponse(BackendEvents.Save, new LogEventAnswer(JsonNode.Parse(Answer)!.AsObject())).Error;
        var root = new GameObject("BackendErrorCanvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 1f;
        var panel = Add(root.Transform, "Panel", new Vector2(0, 0), new Vector2(900, 420));
        panel.AddComponent<Image>().Color = new Color(0.13f, 0.15f, 0.2f, 0.97f);
        var title = Add(panel.Transform, "Title", new Vector2(0, 160), new Vector2(840, 56)).AddComponent<Text>();
        title.Value = Error!.Title;
        title.FontSize = 34;
        var body = Add(panel.Transform, "Message", new Vector2(0, -30), new Vector2(840, 300)).AddComponent<Text>();
        body.Value = Error.ToString();
        body.FontSize = 24;
        body.Alignment = TextAnchor.UpperCenter;
        body.Color = new Color(0.92f, 0.93f, 0.95f);
    }

    private static GameObject Add(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }
}
