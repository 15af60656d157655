/*
 * Sends sparse, malformed and oversized requests to a running test server and checks that each
 * gets a readable JSON answer. xUnit calls InitializeAsync before each test case and DisposeAsync
 * after it, so each case has its own server and a fresh sign-in token. The static members supply
 * the theory rows and therefore hold only plain data, nothing taken from a server.
 */
using System.Net;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>Every operation of the app's catalogue exists under both base paths and answers a bare request with a reason.</summary>
public sealed class CatalogueTests : IAsyncLifetime
{
    /// <summary>
    /// The names go into the request address exactly as spelt here, "lattest" included; changing a
    /// spelling asks for a different endpoint. Each entry yields two test cases, one for each base
    /// path.
    /// </summary>
    private static readonly string[] Endpoints =
    [
        "sign_in", "token_sign_in", "sign_in_notify", "get_lattest_app_version", "get_current_term", "get_leaderboard",
        "get_leaderboard_dailyreading", "get_leaderboard_dailyreading_extended", "get_leaderboard_dialog", "get_leaderboard_comprehension",
        "get_content_list", "get_dailyreading_contentlist", "get_dailyreading_extended_contentlist", "get_dialog_contentlist",
        "get_comprehension_contentlist", "get_dailyspeaking_contentlist", "get_template_comment", "get_template_comment_ds",
        "get_inbox_count", "get_dailyreading_inbox_content", "get_dailyreading_extended_inbox_content", "get_dialog_inbox_content",
        "get_comprehension_inbox_content", "get_exam_inbox_content", "get_dailyspeaking_inbox_content", "get_dailyreading_students_list",
        "get_dailyreading_extended_students_list", "get_dialog_students_list", "get_comprehension_students_list", "get_exam_students_list",
        "get_dailyspeaking_students_list", "get_dailyreading_log", "get_dailyreading_extended_log", "get_dialog_recording_log",
        "get_dialog_quiz_log", "get_comprehension_recording_log", "get_comprehension_quiz_log", "get_exam_log", "get_dailyspeaking_log",
        "send_dailyreading_correction", "send_dailyreading_extended_correction", "send_dialog_correction", "send_comprehension_correction",
        "send_exam_correction", "send_dailyspeaking_correction", "get_dailyreading_fastest_reader", "get_dailyreading_extended_fastest_reader",
        "download_recording", "sign_in_exam", "get_exam_contentlist", "get_exam_progress", "upload_exam_record",
    ];

    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body runs, hence the null!
    /// placeholder.
    /// </summary>
    private TestServer server = null!;
    private string token = "";

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        // Signing in goes through the server, so it has to be started first.
        token = await server.SignInAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    public static TheoryData<string, string> Calls()
    {
        var data = new TheoryData<string, string>();
        foreach (var endpoint in Endpoints)
        {
            data.Add(TestServer.MainBase, endpoint);
            data.Add(TestServer.AlternateBase, endpoint);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task A_request_with_only_key_and_token_gets_an_answer_never_an_error_page(string basePath, string endpoint)
    {
        using var response = await server.PostRawAsync(basePath + endpoint, ("auth", TestServer.ApiKey), ("token", token));
        var answer = await TestServer.ReadJsonAsync(response);

        Assert.NotEqual(HttpStatusCode.InternalServerError, response.StatusCode);
        // Checked apart from the status, because a FAILED answer is acceptable below: most
        // endpoints may lack fields they need here, but the name itself must be known.
        Assert.NotEqual("UNKNOWN_ENDPOINT", answer.Info());
        Assert.Contains(answer.Status(), new[] { "SUCCESS", "FAILED" });
        if (answer.Status() == "FAILED") Assert.NotEmpty(answer.Info());
    }

    /// <summary>
    /// The rows are, in order: JSON instead of a form, a multipart body that never closes, broken
    /// percent escapes with an empty pair, a part without a name, and a multipart type that does
    /// not state its boundary.
    /// </summary>
    [Theory]
    [InlineData("application/json", "{\"auth\":\"x\"}")]
    [InlineData("multipart/form-data; boundary=zzz", "--zzz\r\nContent-Disposition: form-data; name=\"auth\"\r\n\r\nunterminated")]
    [InlineData("application/x-www-form-urlencoded", "auth=%ZZ%&&token")]
    [InlineData("multipart/form-data; boundary=zzz", "--zzz\r\nContent-Type: text/plain\r\n\r\nno name\r\n--zzz--\r\n")]
    [InlineData("multipart/form-data", "--zzz\r\nContent-Disposition: form-data; name=\"auth\"\r\n\r\nx\r\n--zzz--\r\n")]
    public async Task A_malformed_body_is_refused_with_a_reason(string contentType, string body)
    {
        var content = new StringContent(body);
        // StringContent labels its body text/plain by default, so the type is replaced. Parsing
        // the whole header value keeps the boundary parameter.
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);

        using var response = await server.Http.PostAsync(TestServer.MainBase + "get_inbox_count", content);
        var answer = await TestServer.ReadJsonAsync(response);

        // The refusal travels with HTTP 200; the reason is in the JSON. Either reason is accepted,
        // since some of these bodies may be readable yet carry no valid key.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("FAILED", answer.Status());
        Assert.Contains(answer.Info(), new[] { "INVALID_AUTH", "MALFORMED_REQUEST" });
    }

    /// <summary>
    /// The text only labels the test case. The number selects the form: 1 means a single huge
    /// field, anything else that many tiny ones.
    /// </summary>
    public static TheoryData<string, int> OversizedForms => new()
    {
        { "one text field longer than 4 MiB", 1 },
        { "more fields than the form may have", 300 },
    };

    [Theory]
    [MemberData(nameof(OversizedForms))]
    public async Task A_form_beyond_its_limits_is_refused_as_malformed(string _, int fieldCount)
    {
        // The form carries the valid key, so a refusal has to come from its size or field count.
        var form = new MultipartFormDataContent { { new StringContent(TestServer.ApiKey), "auth" } };
        // 4 * 1024 * 1024 + 1 = 4,194,305 characters at one byte each, a single byte over 4 MiB.
        var value = fieldCount == 1 ? new string('x', 4 * 1024 * 1024 + 1) : "x";
        for (var i = 0; i < fieldCount; i++) form.Add(new StringContent(value), $"field{i}");

        using var response = await server.Http.PostAsync(TestServer.MainBase + "get_inbox_count", form);

        Assert.Equal("MALFORMED_REQUEST", (await TestServer.ReadJsonAsync(response)).Info());
    }
}
