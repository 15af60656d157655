using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// Uploads the exam recording: reads the file, posts it with the exam details to the main base address and, when
/// that fails, once to the alternate one, and reports the server's verdict through <see cref="OnUploadSuccess"/>
/// or <see cref="OnUploadFail"/>. A post that sends no byte and receives none for 30 seconds (or, once the whole
/// recording has gone, for as long as the sending took) is posted again, up to <see cref="MaxPostsPerAddress"/>
/// posts to an address.
/// </summary>
public sealed class UploadAudioFile : Component
{
    public const float UploadStallSeconds = 30f;

    /// <summary>Posts to one address before a stalling upload counts as that address failing.</summary>
    public const int MaxPostsPerAddress = 3;

    public const string UploadFinished = "Upload finished!";
    public const string UnreadableAnswer = "The server's answer could not be read.";

    /// <summary>The address in use.</summary>
    public string uploadUrl = "";

    /// <summary>The current upload request.</summary>
    public WebRequest? www;

    public event Action<string>? OnUploadSuccess;

    public event Action<string>? OnUploadFail;

    /// <summary>The reason the recording file could not be read, when the last upload ended for it; "" otherwise.</summary>
    public string readError { get; private set; } = "";

    public void upload(string filePath, string unit, string story, string time, string session)
    {
        StopAllTasks();
        www = null;
        readError = "";
        StartTask(Upload(filePath, unit, story, time, session));
    }

    /// <summary>The share of the recording sent by the current request; 0 when there is none.</summary>
    public float progress() => www is { UploadProgress: > 0f } request ? request.UploadProgress : 0f;

    public bool isDone() => www is null || www.IsDone;

    private IEnumerator Upload(string filePath, string unit, string story, string time, string session)
    {
        var read = new ContentTransfer(() => "file://" + filePath);
        yield return StartTask(read.Run());
        using var file = read.Request!;
        if (!read.Succeeded)
        {
            // Reported, unlike a read error that only ends the task: the panel waits for a verdict.
            readError = file.Error;
            Log.Error(file.Error);
            OnUploadFail?.Invoke(file.Error);
            yield break;
        }

        var studentId = GameSingleton.instance.getDataSiswaExam().Value("id_siswa");
        foreach (var alternate in new[] { false, true })
        {
            uploadUrl = FenwoInstantServerAccess.UploadExamRecordUrl(alternate, out var form, studentId, unit, story, time, session, file.Bytes);
            var stalled = true;
            for (var posts = 0; stalled && posts < MaxPostsPerAddress; posts++)
            {
                www = new WebRequest(uploadUrl, form);
                var stall = new StallDetector();
                var sendingSeconds = 0f;
                stalled = false;
                while (!www.IsDone)
                {
                    if (www.UploadProgress < 1f) sendingSeconds += Time.DeltaTime;
                    // Bytes sent move while the recording goes out, bytes received once the answer comes. The
                    // system's send buffers take the last part of a large recording at once, and the line still
                    // carries it after the last byte has gone: the answer may take as long again as the sending did.
                    var limit = www.UploadProgress < 1f ? UploadStallSeconds : Math.Max(UploadStallSeconds, sendingSeconds);
                    if (stall.IsStalled(www.UploadProgress + www.DownloadProgress, Time.DeltaTime, limit))
                    {
                        Log.Debug("Request Time Out!");
                        www.Abort();
                        stalled = true;
                        break;
                    }
                    yield return null;
                }
            }

            if (!stalled && WWWHandler.CountsAsSuccess(www!))
            {
                Report(www!.Text, endOfStream: www.Error.Length > 0);
                yield break;
            }
            var error = stalled ? WWWHandler.UnstableNetworkConnection : www!.Error;
            Log.Error(uploadUrl + ": " + error);
            if (alternate) OnUploadFail?.Invoke(error);
        }
    }

    /// <summary>
    /// Hands the server's verdict on. An answer that is not JSON is a failure (a proxy's page, a cut answer); only an
    /// end of stream without any answer counts as accepted, as the platform reports a finished upload that way.
    /// </summary>
    private void Report(string answerText, bool endOfStream)
    {
        var answer = ServerAnswer.Read(answerText);
        if (!answer.Root.IsObject && !(endOfStream && answerText.Length == 0))
        {
            Log.Error(UnreadableAnswer + " " + answerText);
            OnUploadFail?.Invoke(UnreadableAnswer);
        }
        else if (answer.IsFailed)
        {
            OnUploadFail?.Invoke(answer.ADD_INFO);
        }
        else
        {
            OnUploadSuccess?.Invoke(answer.ADD_INFO);
        }
        Log.Debug(UploadFinished);
    }
}
