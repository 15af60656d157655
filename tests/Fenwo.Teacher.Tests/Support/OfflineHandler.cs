namespace Fenwo.Teacher.Tests.Support;

/// <summary>An HTTP handler with no network behind it: every request fails at once, as on a computer that is offline.</summary>
public sealed class OfflineHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException($"No network for {request.RequestUri?.Host}."));
}
