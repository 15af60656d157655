namespace Fenwo.Engine;

/// <summary>What a web request sends: a plain retrieval of <see cref="Url"/>, or a post of <see cref="Form"/> to it.</summary>
public sealed record WebRequestMessage(string Url, WebForm? Form)
{
    /// <summary>"POST" with a form, "GET" without.</summary>
    public string Method => Form is null ? "GET" : "POST";

    public bool IsFileAddress => Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.IsFile;

    /// <summary>The most bytes of answer the caller takes; a longer answer fails once the limit is passed, unread beyond it. None when null.</summary>
    public long? MaxAnswerBytes { get; init; }

    /// <summary>The error of an answer longer than <see cref="MaxAnswerBytes"/>.</summary>
    public string TooLargeError => $"The answer is larger than the {MaxAnswerBytes} bytes it may have";
}
