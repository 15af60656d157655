using System.Globalization;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Api;

/// <summary>One API request: its form fields, the signed-in teacher, and the server it reached.</summary>
internal sealed class ApiCall(HttpContext http, IFormCollection form, ServerContext server, TeacherSession? session)
{
    public HttpContext Http { get; } = http;
    public ServerContext Server { get; } = server;
    public IFormCollection Form { get; } = form;

    public TeacherSession Session => session ?? throw new InvalidOperationException("This endpoint runs without a session.");

    public string TeacherId => Session.TeacherId;

    public string Origin => Server.OriginOf(Http.Request);

    /// <summary>A field that must be present; its text may be empty.</summary>
    public string Required(string name)
    {
        if (!Form.TryGetValue(name, out var values) || values.Count == 0)
            throw new ApiRefusal(Reasons.MissingField(name));
        return values[0] ?? "";
    }

    /// <summary>A field that must be present and not blank; surrounding blanks are dropped.</summary>
    public string RequiredText(string name, int maxLength = 200)
    {
        var value = Required(name).Trim();
        if (value.Length == 0) throw new ApiRefusal(Reasons.InvalidField(name, "must not be empty"));
        if (value.Length > maxLength) throw new ApiRefusal(Reasons.InvalidField(name, $"at most {maxLength} characters"));
        return value;
    }

    public int Number(string name, int min, int max)
    {
        var text = Required(name).Trim();
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ApiRefusal(Reasons.InvalidField(name, $"a whole number from {min} to {max}"));
        return value;
    }

    public bool Flag(string name) => Number(name, 0, 1) == 1;

    public IFormFile RequiredFile(string name) =>
        Form.Files.GetFile(name) ?? throw new ApiRefusal(Reasons.MissingField(name));
}

/// <summary>The teacher a token belongs to.</summary>
internal sealed record TeacherSession(string TeacherId, string TokenHash, string? ExamStudentId, long LastUsedAt);
