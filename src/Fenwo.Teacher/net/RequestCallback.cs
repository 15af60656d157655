namespace Fenwo.Teacher.Net;

/// <summary>Receives the outcome of a text request: the answer text and whether the transfer succeeded.</summary>
public delegate void RequestCallback(string answer, bool isSuccess);

/// <summary>Receives the outcome of a byte request: the answer text, the answer bytes (none on failure) and whether it succeeded.</summary>
public delegate void ByteRequestCallback(string answer, byte[]? bytes, bool isSuccess);
