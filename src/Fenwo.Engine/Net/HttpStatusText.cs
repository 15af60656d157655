using System.Net;
using System.Text.RegularExpressions;

namespace Fenwo.Engine;

/// <summary>The error text of an HTTP status: its code and reason, such as "404 Not Found".</summary>
internal static partial class HttpStatusText
{
    public static string Of(int statusCode, string? reasonPhrase)
    {
        var reason = string.IsNullOrWhiteSpace(reasonPhrase) ? StandardReason(statusCode) : reasonPhrase.Trim();
        return reason.Length > 0 ? $"{statusCode} {reason}" : statusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // HTTP/2 answers carry no reason text; the standard name of the status stands in ("NotFound" -> "Not Found").
    private static string StandardReason(int statusCode) =>
        Enum.IsDefined(typeof(HttpStatusCode), statusCode)
            ? WordStart().Replace(((HttpStatusCode)statusCode).ToString(), " $1")
            : "";

    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex WordStart();
}
