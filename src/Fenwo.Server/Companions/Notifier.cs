using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Companions;

/// <summary>Announces new recordings to the topic of the teacher whose inbox receives them.</summary>
internal static class Notifier
{
    public static string TopicOf(string teacherId) => "teacher" + teacherId;

    public static int NewRecording(ServerContext server, string teacherId, ActivityKind kind, string studentName, long recordingId) =>
        server.Push.Publish(
            TopicOf(teacherId),
            "New recording",
            $"{studentName} sent a new {kind.Mode.ToLowerInvariant()} recording.",
            new Dictionary<string, string>
            {
                // The app only looks for its activity word inside "message".
                ["message"] = kind.PushWord,
                ["kind"] = kind.Code,
                ["id_recording"] = recordingId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            },
            server.Clock.NowMs);
}
