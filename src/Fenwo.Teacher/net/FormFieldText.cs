using Fenwo.Engine;

namespace Fenwo.Teacher.Net;

/// <summary>Form fields as the catalogue sends them: a missing text goes as the empty text, a number as its decimal text.</summary>
internal static class FormFieldText
{
    public static WebForm AddText(this WebForm form, string name, string? value) => form.AddField(name, value ?? "");

    public static WebForm AddText(this WebForm form, string name, int value) => form.AddField(name, value);
}
