namespace Fenwo.Engine;

/// <summary>What a web request sends: a plain retrieval of <see cref="Url"/>, or a post of <see cref="Form"/> to it.</summary>
public sealed record WebRequestMessage(string Url, WebForm? Form)
{
    /// <summary>"POST" with a form, "GET" without.</summary>
    public string Method => Form is null ? "GET" : "POST";

    public bool IsFileAddress => Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.IsFile;
}
