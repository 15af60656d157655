using System.Text;

namespace Fenwo.Teacher.Text;

/// <summary>Turns the bytes of a story file into its text, refusing files that cannot be a story.</summary>
public static class StoryFileText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Whether the file at <paramref name="path"/> is larger than a story may be. Looked at before the read,
    /// because a read that takes longer than the stall limit would start over without end.
    /// </summary>
    public static bool IsOversized(string path, out string problem)
    {
        long length;
        try
        {
            var file = new FileInfo(path);
            length = file.Exists ? file.Length : 0;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            length = 0;
        }
        problem = length > StoryLimits.MaxFileBytes ? TooLarge(length) : "";
        return problem.Length > 0;
    }

    /// <summary>The text of a UTF-8 file (a leading byte-order mark dropped); false with the reason for an empty, oversized or undecodable file.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string problem)
    {
        text = "";
        if (bytes.Length > StoryLimits.MaxFileBytes)
        {
            problem = TooLarge(bytes.Length);
            return false;
        }
        var preamble = StrictUtf8.GetPreamble();
        if (bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "the story file is not UTF-8 text";
            return false;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            text = "";
            problem = "the story file is empty";
            return false;
        }
        problem = "";
        return true;
    }

    private static string TooLarge(long length) => $"the story file has {length} bytes, more than the {StoryLimits.MaxFileBytes} a story may have";
}
