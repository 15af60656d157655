using System.Net;
using System.Threading.RateLimiting;
using Fenwo.Server.Api;
using Fenwo.Server.Security;
using Microsoft.AspNetCore.RateLimiting;

namespace Fenwo.Server.Hosting;

/// <summary>
/// Per client address limits: how often one address may have a password checked (sign-in on the API and in the
/// legacy scripts) and how often it may post an error report. A refused request gets the answer its route names
/// (<see cref="LimitRefusal"/>), in the words its callers already know.
/// </summary>
internal static class RateLimits
{
    public const string PasswordChecks = "password-checks";
    public const string ErrorReports = "error-reports";

    public static void Add(IServiceCollection services, FenwoServerOptions options, ApiCatalogue catalogue)
    {
        var limits = options.Limits;
        services.AddRateLimiter(limiter =>
        {
            // The API shares one route; only its password-checking endpoints count towards the limit.
            limiter.AddPolicy(PasswordChecks, http => IsApiCall(http) && !ChecksPassword(http, catalogue)
                ? RateLimitPartition.GetNoLimiter("")
                : PerAddress(http, options.Clock, limits.PasswordTriesPerAddress, limits.PasswordTryWindow));
            limiter.AddPolicy(ErrorReports, http => PerAddress(http, options.Clock, limits.ErrorReportsPerAddress, limits.ErrorReportWindow));
            limiter.OnRejected = async (context, cancellation) =>
            {
                var http = context.HttpContext;
                try
                {
                    await Task.Delay(limits.RefusalDelay, options.Clock, cancellation);
                }
                catch (OperationCanceledException)
                {
                    return; // the client has gone; nobody waits for the answer
                }
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                    http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var refusal = http.GetEndpoint()?.Metadata.GetMetadata<LimitRefusal>()?.Answer
                    ?? Results.Text("FAILED: too many requests, try again later", statusCode: StatusCodes.Status429TooManyRequests);
                await refusal.ExecuteAsync(http);
            };
        });
    }

    /// <summary>Puts a route under a limit and names the answer a refused request gets.</summary>
    public static TBuilder LimitedBy<TBuilder>(this TBuilder route, string policy, IResult refusal) where TBuilder : IEndpointConventionBuilder =>
        route.RequireRateLimiting(policy).WithMetadata(new LimitRefusal(refusal));

    private static bool IsApiCall(HttpContext http) => http.Request.RouteValues.ContainsKey(ApiDispatcher.EndpointRouteValue);

    private static bool ChecksPassword(HttpContext http, ApiCatalogue catalogue) =>
        http.Request.RouteValues[ApiDispatcher.EndpointRouteValue] is string name && catalogue.Find(name)?.ChecksPassword == true;

    private static RateLimitPartition<string> PerAddress(HttpContext http, TimeProvider clock, int permits, TimeSpan window) =>
        RateLimitPartition.Get(AddressOf(http), _ => new ClockWindowLimiter(clock, permits, window));

    private static string AddressOf(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address is null) return "";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}

/// <summary>The answer a route gives to a request refused by its rate limit.</summary>
internal sealed record LimitRefusal(IResult Answer);
