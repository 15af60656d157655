namespace Fenwo.Engine;

/// <summary>An answer that arrived: the HTTP status (0 for a file read), its reason text, the body and the body's character set when named.</summary>
public sealed record WebResponse(int StatusCode, string ReasonPhrase, byte[] Body, string? Charset = null)
{
    /// <summary>A successful file read.</summary>
    public static WebResponse FromFile(byte[] body) => new(0, "", body);

    /// <summary>True for HTTP statuses of 400 and above, which make the request's error text.</summary>
    public bool IsError => StatusCode >= 400;
}
