using FontStashSharp;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// The shipped typefaces: DejaVu Sans first, for Latin interface text and every pinyin tone letter,
/// and Droid Sans Fallback behind it for hanzi and full-width punctuation, which DejaVu lacks.
/// Regular glyphs are packed into the shared atlas; bold glyphs, which are rare, into a texture of their own.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string LatinRegularFile = "DejaVuSans.ttf";
    public const string LatinBoldFile = "DejaVuSans-Bold.ttf";
    public const string HanziFile = "DroidSansFallbackFull.ttf";

    private static readonly EmSizedFontLoader Loader = new();

    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontLibrary(string fontFolder, SharedAtlas atlas)
    {
        var hanzi = ReadFont(fontFolder, HanziFile);
        regular = new FontSystem(new FontSystemSettings
        {
            TextureWidth = SharedAtlas.Size,
            TextureHeight = SharedAtlas.Size,
            ExistingTexture = atlas.Texture,
            ExistingTextureUsedSpace = atlas.ReservedArea,
            PremultiplyAlpha = true,
            FontLoader = Loader,
        });
        regular.AddFont(ReadFont(fontFolder, LatinRegularFile));
        regular.AddFont(hanzi);
        bold = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true, FontLoader = Loader });
        bold.AddFont(ReadFont(fontFolder, LatinBoldFile));
        bold.AddFont(hanzi);
        // Layout measures characters one by one, so drawing must not move pairs closer than measured.
        regular.UseKernings = false;
        bold.UseKernings = false;
    }

    /// <summary>The folder next to the executable that holds the font files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>The font at a size in pixels (the em: a hanzi at size 30 is about 30 pixels square).</summary>
    public SpriteFontBase Get(float pixelSize, bool isBold) => (isBold ? bold : regular).GetFont(pixelSize);

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private static byte[] ReadFont(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The font file {file} is missing from {folder}; the application ships it there.", path);
        }
        return File.ReadAllBytes(path);
    }
}
