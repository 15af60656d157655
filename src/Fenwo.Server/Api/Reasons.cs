/*
 * Gives each refusal one fixed wording, which endpoints either throw inside an ApiRefusal or hand
 * to ApiAnswer.Failed. Most values are upper-case codes, while AlreadyCorrected and StorageFull
 * are whole sentences. The two methods build their text around a field name, for refusals that
 * must say which input was wrong.
 */
namespace Fenwo.Server.Api;

/// <summary>The refusal reasons the server names in "ADD_INFO".</summary>
internal static class Reasons
{
    public const string SignInFailed = "SIGNIN_FAILED";
    public const string DeviceLimit = "DEVICE_LIMIT";
    public const string InvalidToken = "INVALID_TOKEN";
    public const string InvalidChecker = "INVALID_CHECKER";
    public const string LevelInvalid = "LEVEL_INVALID";
    public const string InvalidAuth = "INVALID_AUTH";
    public const string UnknownEndpoint = "UNKNOWN_ENDPOINT";
    public const string MalformedRequest = "MALFORMED_REQUEST";
    public const string FileTooLarge = "FILE_TOO_LARGE";
    public const string ServerError = "SERVER_ERROR";
    public const string StudentNotFound = "STUDENT_NOT_FOUND";
    public const string RecordingNotFound = "RECORDING_NOT_FOUND";
    public const string AlreadyCorrected = "This recording has already been corrected with other marks; that correction stays as it was.";
    public const string ContentNotFound = "CONTENT_NOT_FOUND";
    public const string InvalidTabKey = "INVALID_TAB_KEY";
    public const string InvalidTopic = "INVALID_TOPIC";
    public const string StoryNotOpen = "STORY_NOT_OPEN";
    public const string StoryPassed = "STORY_ALREADY_PASSED";
    public const string StoryWaiting = "STORY_WAITING_FOR_REVIEW";
    public const string InvalidName = "INVALID_NAME";
    public const string StorageFull = "The server's disk is full, so nothing was saved. Please try again later.";

    /// <summary>
    /// The field name goes in exactly as the client sends it, so the text points at the form key.
    /// </summary>
    public static string MissingField(string name) => $"Missing field '{name}'";

    /// <summary>
    /// InvalidField("device_type", "at most 200 characters") gives "Invalid field 'device_type': at
    /// most 200 characters".
    /// </summary>
    public static string InvalidField(string name, string expected) => $"Invalid field '{name}': {expected}";
}
