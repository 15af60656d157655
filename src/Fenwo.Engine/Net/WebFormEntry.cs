namespace Fenwo.Engine;

/// <summary>One entry of a posted form: a text field or a file.</summary>
public abstract record WebFormEntry(string Name);

/// <summary>A text field of a posted form.</summary>
public sealed record WebFormField(string Name, string Value) : WebFormEntry(Name);

/// <summary>A file part of a posted form: its bytes, the file name the receiver sees and its media type.</summary>
public sealed record WebFormFile(string Name, byte[] Data, string FileName, string ContentType) : WebFormEntry(Name);
