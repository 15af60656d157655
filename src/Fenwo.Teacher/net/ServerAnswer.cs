using Fenwo.Engine;

namespace Fenwo.Teacher.Net;

/// <summary>
/// The envelope every API answer shares: "STATUS", "DATA", "ADD_INFO" and "ADD_STATUS". An answer that
/// is not JSON, is cut off or lacks a key reads as empty values, so a caller takes its refusal path.
/// </summary>
public sealed class ServerAnswer
{
    public const string SUCCESS = "SUCCESS";
    public const string FAILED = "FAILED";

    private ServerAnswer(JsonData root) => Root = root;

    /// <summary>The whole answer.</summary>
    public JsonData Root { get; }

    public string STATUS => Root["STATUS"].AsString;

    public JsonData DATA => Root["DATA"];

    public string ADD_INFO => Root["ADD_INFO"].AsString;

    public string ADD_STATUS => Root["ADD_STATUS"].AsString;

    /// <summary>"STATUS" is "SUCCESS", the test most callers make.</summary>
    public bool IsSuccess => STATUS == SUCCESS;

    /// <summary>"STATUS" is "FAILED"; the password sign-in and the exam upload treat anything else as success.</summary>
    public bool IsFailed => STATUS == FAILED;

    public static ServerAnswer Read(string? answerText) => new(JsonData.Parse(answerText));
}
