namespace Fenwo.Teacher.Text;

/// <summary>A cell token read from one piece: hanzi, optionally "(" pinyin ")", optionally "[" tone "]".</summary>
public readonly record struct CellToken(string Hanzi, string Pinyin, string Tone);
