/*
 * Checks how the gateway turns raw service answers into results, and how requests and errors are
 * written out. ParseResponse maps an answer's class and error category to a code, a title and a
 * message, and reads the state document when there is one. SetComplete then hands a parsed
 * response to the subscribers in a fixed order. The remaining tests cover the envelope a request
 * is sent in and the coloured error text shown to the player.
 */
using System.Text.Json.Nodes;
using Kyvo.Platform.GameBackend;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend;

public class BackendGatewayTests
{
    // The gateway reads the engine's clock when it records a server time.
    public BackendGatewayTests()
    {
        _ = new Kyvo.Engine.World();
        // With these texts each lookup yields its own key, followed by any argument, so the
        // expected values below name the text that was chosen instead of its wording.
        KeyNamedTexts.Install();
    }

    private static LogEventAnswer Answer(string json) => new(JsonNode.Parse(json)!.AsObject());

    [Fact]
    public void An_answer_without_errors_or_script_data_is_a_success_read_from_an_empty_document()
    {
        // Missing script data is read as "{}", which leaves the time at 0 and the save empty
        // instead of null.
        var response = BackendManager.ParseResponse(BackendEvents.Save, Answer("""{"@class":".LogEventResponse"}"""));

        Assert.Equal(ErrorCodes.Success, response.ResultCode);
        Assert.Equal("{}", response.ServerStateUpdateData);
        Assert.Equal(0, response.ServerStateUpdate!.timeUpdate);
        Assert.Equal("", response.ServerStateUpdate.saveUpdate);
    }

    [Fact]
    public void A_documents_time_and_save_are_read()
    {
        // The time is in milliseconds and far above the range of a 32-bit integer, so it has to be
        // read as a long.
        var response = BackendManager.ParseResponse(BackendEvents.Setup,
            Answer("""{"@class":".LogEventResponse","scriptData":{"timeUpdate":1700000000000,"saveUpdate":"AAAA","stats":{"update":2}}}"""));

        Assert.Equal(1700000000000, response.ServerStateUpdate!.timeUpdate);
        Assert.Equal("AAAA", response.ServerStateUpdate.saveUpdate);
    }

    /// <summary>
    /// The class decides how the error is read. For .LogEventResponse, and for "1", the property
    /// name is the category in any letter case, so "timeout" gives Timeout, and an unknown name
    /// gives BackendService. For .ClientError the value counts: TIMEOUT is a timeout, anything else
    /// Unknown. .BackendErrorResponse shows its message, unless that contains a limit name such as
    /// RUNTIME_CCU_LIVE. A missing or unknown class gives Unknown, whatever the category. Titles
    /// and messages sent by the server replace the standard texts, and %20 becomes a space.
    /// </summary>
    public static TheoryData<string, ErrorCodes, string, string> ErrorAnswers => new()
    {
        { """{"@class":".LogEventResponse","error":{"timeout":{"code":"Timeout"}}}""", ErrorCodes.Timeout, "@ERROR_TitleTimeout", "@ERROR_MessageTimeout" },
        { """{"@class":".LogEventResponse","error":{"Authentication":{"message":"x"}}}""", ErrorCodes.Authentication, "@ERROR_TitleAuthentication", "@ERROR_MessageAuthentication" },
        { """{"@class":".LogEventResponse","error":{"SyncState":{"title":"T","message":"M"}}}""", ErrorCodes.SyncState, "T", "M" },
        { """{"@class":".LogEventResponse","error":{"InternalServerError":{"title":"Broken%20here","message":"M"}}}""", ErrorCodes.InternalServerError, "Broken here", "M" },
        { """{"@class":".LogEventResponse","error":{"NotACode":"text"}}""", ErrorCodes.BackendService, "@ERROR_TitleBackendProxyREST", "@ERROR_MessageUnexpected" },
        { """{"error":{"Timeout":{}}}""", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { """{"@class":".Nonsense","error":{"Timeout":{}}}""", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { """{"@class":".ClientError","error":{"request":"TIMEOUT"}}""", ErrorCodes.Timeout, "@ERROR_TitleTimeout", "@ERROR_MessageTimeout" },
        { """{"@class":".ClientError","error":{"data":"NOT_BASE64"}}""", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { """{"@class":".ClientError","error":{}}""", ErrorCodes.Unknown, "@ERROR_TitleError", "@ERROR_MessageUnexpected" },
        { """{"@class":".BackendErrorResponse","error":{"limit":"x"},"message":"over RUNTIME_CCU_LIVE now"}""", ErrorCodes.BackendService, "@ERROR_TitleBackendProxyREST", "@ERROR_MessageGameServerLimit RUNTIME_CCU_LIVE" },
        { """{"@class":".BackendErrorResponse","error":{"x":"y"},"message":"the service broke"}""", ErrorCodes.BackendService, "@ERROR_TitleBackendProxyREST", "the service broke" },
        { """{"@class":"1","error":{"Authentication":{}}}""", ErrorCodes.Authentication, "@ERROR_TitleAuthentication", "@ERROR_MessageAuthentication" },
    };

    [Theory]
    [MemberData(nameof(ErrorAnswers))]
    public void Error_answers_are_classified_by_their_category(string json, ErrorCodes code, string title, string message)
    {
        var response = BackendManager.ParseResponse(BackendEvents.Save, Answer(json));

        Assert.Equal(code, response.ResultCode);
        Assert.Equal(title, response.Error!.Title);
        Assert.Equal(message, response.Error.message);
    }

    [Fact]
    public void A_sync_state_error_carrying_a_document_reaches_state_subscribers_before_the_failure_handlers()
    {
        var backend = new BackendManager();
        var seen = new List<string>();
        backend.OnStateUpdate += d => seen.Add($"state {d.timeUpdate}");
        backend.OnRequestFailure += (e, r) => seen.Add($"failure {e} {r.ResultCode} {r.done}");
        backend.OnRequestSuccess += (e, _) => seen.Add($"success {e}");
        var result = new BackendResult();

        // The document sits under the error's update property. Completing the result publishes it
        // before the failure is reported, so a failure handler already sees the corrected state;
        // the result is marked done by then, and its time is recorded as the last server time.
        result.SetComplete(BackendManager.ParseResponse(BackendEvents.Save,
            Answer("""{"@class":".LogEventResponse","error":{"SyncState":{"update":{"timeUpdate":42}}}}""")), backend);

        Assert.Equal(["state 42", "failure Save SyncState True"], seen);
        Assert.Equal(42, backend.previousServerTimeUpdate);
    }

    [Fact]
    public void Without_a_service_client_send_completes_at_once_as_unreachable_and_still_uses_a_device_order()
    {
        var backend = new BackendManager();
        var failures = 0;
        backend.OnRequestFailure += (_, _) => failures++;

        var request = new RequestSaveData { data = "AAAA" };
        // No frame runs in this test, so the result must be complete, and the failure reported
        // once, before Send returns.
        var result = backend.Send(request, BackendManager.RequestTimeoutMillis);

        Assert.True(result.done);
        Assert.Equal(ErrorCodes.ConnectionUnreachable, result.ResultCode);
        Assert.Equal("@ERROR_TitleNetworkUnreachable", result.Error!.Title);
        Assert.Equal(1, failures);
        // The request was numbered although it never left the device; -1 is the order it gets
        // here.
        Assert.Equal(-1, request.GetDeviceOrder());
    }

    [Fact]
    public void The_log_event_envelope_carries_the_event_key_device_order_and_maximum_response_time_then_the_attributes()
    {
        var json = new RequestSetup { deviceId = "d1", guestKey = "k" }.ToLogEventRequest().ToJson();

        Assert.Equal("Setup", json["eventKey"]!.GetValue<string>());
        Assert.Equal(10001, json["maxResponseTimeMs"]!.GetValue<int>());
        // The device order comes before the request's own attributes, which keep their order.
        Assert.Equal(["deviceOrder", "deviceId", "guestKey"], json["attributes"]!.AsObject().Select(p => p.Key));
        Assert.Equal(-1, json["attributes"]!["deviceOrder"]!.GetValue<int>());
        // A guest key that was not set is left out of the attributes instead of being sent empty.
        Assert.Equal(["deviceOrder", "deviceId"], new RequestSetup { deviceId = "d1" }.ToLogEventRequest().ToJson()["attributes"]!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void The_error_text_shown_to_the_player_has_the_message_the_support_page_and_the_coloured_code()
    {
        IdentitySettings.Current = new IdentitySettings { SupportUrl = "https://support.example/kyvo" };
        // The message is URL-encoded: the plus becomes a space and %21 an exclamation mark, giving
        // "Try again!". The support page and an empty line follow, then the code and the id, each
        // on a coloured line of its own.
        var error = new BackendError { message = "Try+again%21", code = "Timeout", id = "7" };

        Assert.Equal("Try again!\nhttps://support.example/kyvo\n\n<color=#9FD7E0FF>@ERROR_ServerErrorCode Timeout</color>\n<color=#9FD7E0FF>@ERROR_ServerErrorId 7</color>\n",
            error.ToString());
    }

    [Fact]
    public void Server_texts_in_the_error_show_as_written_so_only_the_code_lines_are_coloured()
    {
        // Decoded, %3C and %3E are angle brackets and %23 is a hash, so message and title hold
        // what looks like colour markup, and the code holds a closing tag that would end the
        // colour of its line early if it were read as markup.
        var error = new BackendError
        {
            message = "Garage %3Ccolor=%23FF0000FFs%3Eclosed%3C/color%3E",
            title = "Oops+%3Ccolor=%23FF0000FF%3E",
            code = "E</color>1",
        };

        var shown = Kyvo.Engine.UI.Typography.RichText.Parse(error.ToString());
        var title = Kyvo.Engine.UI.Typography.RichText.Parse(error.Title);

        // The tags must survive as visible characters. Nothing stands between the message and the
        // code line, since no support page is shown, and no id line follows because no id was set.
        Assert.Equal("Garage <color=#FF0000FFs>closed</color>\n\n\n@ERROR_ServerErrorCode E</color>1\n", shown.Plain);
        Assert.Equal("Oops <color=#FF0000FF>", title.Plain);
        // Colours runs parallel to Plain, with null for an uncoloured character, so this collects
        // exactly the coloured characters: the whole code line with the tag inside it, and nothing
        // of the message.
        var coloured = new string(shown.Plain.Where((_, i) => shown.Colours[i] is not null).ToArray());
        Assert.Equal("@ERROR_ServerErrorCode E</color>1", coloured);
        Assert.All(shown.Colours.Where(c => c is not null), c => Assert.Equal("#9FD7E0FF", c!.Value.ToHex()));
    }
}
