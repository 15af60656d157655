using System.Text.Json;
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Security;

namespace Fenwo.Server.Companions;

/// <summary>
/// Push messages by topic. A client subscribes its id to topics ("teacher" + teacher id) and then reads its messages
/// from a server-sent event stream (GET stream?auth=KEY&amp;client_id=ID) or takes them with a poll. Each message
/// carries a "data" object whose "message" entry names the activity kind.
/// </summary>
internal static class PushEndpoints
{
    public const string BasePath = "/push/";

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapPost(BasePath + "subscribe", (HttpRequest request) => ChangeAsync(request.HttpContext, server, subscribe: true));
        app.MapPost(BasePath + "unsubscribe", (HttpRequest request) => ChangeAsync(request.HttpContext, server, subscribe: false));
        app.MapPost(BasePath + "poll", (HttpRequest request) => PollAsync(request.HttpContext, server));
        app.MapGet(BasePath + "stream", (HttpRequest request) => StreamAsync(request.HttpContext, server));
    }

    private static async Task<IResult> ChangeAsync(HttpContext http, ServerContext server, bool subscribe)
    {
        var form = await LegacyForm.ReadAsync(http);
        if (!SecretComparer.Matches(form?.Get("auth"), server.Options.ApiKey)) return ApiAnswer.Failed(Reasons.InvalidAuth);
        var client = form!.Get("client_id") ?? "";
        var topic = form!.Get("topic") ?? "";
        if (!ValidName(client)) return ApiAnswer.Failed(Reasons.InvalidField("client_id", "1 to 200 characters"));
        if (!ValidName(topic)) return ApiAnswer.Failed(Reasons.InvalidTopic);
        if (subscribe && !server.Push.Subscribe(client, topic)) return ApiAnswer.Failed("TOO_MANY_SUBSCRIPTIONS");
        if (!subscribe) server.Push.Unsubscribe(client, topic);
        return ApiAnswer.Success(new { ClientId = client, Topics = server.Push.TopicsOf(client) });
    }

    private static async Task<IResult> PollAsync(HttpContext http, ServerContext server)
    {
        var form = await LegacyForm.ReadAsync(http);
        if (!SecretComparer.Matches(form?.Get("auth"), server.Options.ApiKey)) return ApiAnswer.Failed(Reasons.InvalidAuth);
        var client = form!.Get("client_id") ?? "";
        if (!ValidName(client)) return ApiAnswer.Failed(Reasons.InvalidField("client_id", "1 to 200 characters"));
        return ApiAnswer.Success(server.Push.Drain(client));
    }

    private static async Task StreamAsync(HttpContext http, ServerContext server)
    {
        var client = http.Request.Query["client_id"].ToString();
        if (!SecretComparer.Matches(http.Request.Query["auth"].ToString(), server.Options.ApiKey) || !ValidName(client))
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        foreach (var topic in http.Request.Query["topic"])
            if (ValidName(topic)) server.Push.Subscribe(client, topic!);
        var reader = server.Push.Reader(client);
        if (reader is null)
        {
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-cache";
        // A stream never ends by itself: it ends when its client goes or the server stops, which would otherwise wait
        // for it until the shutdown timeout.
        var stopping = http.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping);
        var token = ended.Token;
        try
        {
            await http.Response.WriteAsync(": connected\n\n", token);
            await http.Response.Body.FlushAsync(token);
            await foreach (var message in reader.ReadAllAsync(token))
            {
                var json = JsonSerializer.Serialize(message, ApiAnswer.Json);
                await http.Response.WriteAsync($"id: {message.Id}\nevent: message\ndata: {json}\n\n", token);
                await http.Response.Body.FlushAsync(token);
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away; what arrives waits for it until it comes back.
        }
        finally
        {
            server.Push.StreamEnded(client);
        }
    }

    private static bool ValidName(string? name) => !string.IsNullOrWhiteSpace(name) && name.Length <= 200 && !name.Any(char.IsControl);
}
