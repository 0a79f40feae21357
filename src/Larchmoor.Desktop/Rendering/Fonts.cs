using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// The game's shipped typeface (DejaVu Sans, regular and bold) rasterised once at a large size with
/// mipmaps, so text stays clean from small labels to big titles. Falls back to raylib's built-in font,
/// logged once, if the files are missing.
/// </summary>
public sealed class Fonts : IDisposable
{
    const int BaseSize = 64;
    // Pixels left round each glyph in the atlas, so neighbours do not bleed into each other when scaled.
    const int GlyphPadding = 4;

    // Whether the bold atlas has the solid white corner its packer leaves at the bottom right (see ShapesFromBold).
    readonly bool boldWhiteCorner;

    /// <summary>Regular weight.</summary>
    public Font Regular { get; }
    /// <summary>Bold weight.</summary>
    public Font Bold { get; }

    /// <summary>False when the shipped files were not found and the built-in font is used.</summary>
    public bool Shipped { get; }

    /// <summary>Loads the fonts from <paramref name="contentDir"/>/fonts.</summary>
    public Fonts(string contentDir, Engine.DebugLog log)
    {
        var codepoints = Codepoints();
        string dir = Path.Combine(contentDir, "fonts");
        string regular = Path.Combine(dir, "DejaVuSans.ttf"), bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            Regular = Load(regular, codepoints, out _);
            Bold = Load(bold, codepoints, out boldWhiteCorner);
            Shipped = Regular.Texture.Id != 0 && Bold.Texture.Id != 0;
        }
        if (!Shipped)
        {
            log.ErrorOnce("fonts", $"Font files not found in '{dir}'; using the built-in font.");
            Regular = Bold = Raylib.GetFontDefault();
        }
        else SharesShapes = ShapesFromBold();
    }

    /// <summary>True when shapes are drawn from the bold atlas's white corner, so they batch with bold text.</summary>
    public bool SharesShapes { get; }

    /// <summary>
    /// Points raylib's shape drawing at the solid white corner the atlas packer leaves at the bottom right of the
    /// bold atlas: plates, panels and bold text then share one texture and go out in one batch draw.
    /// </summary>
    bool ShapesFromBold()
    {
        if (!boldWhiteCorner) return false;   // an atlas without the corner: shapes keep raylib's own white texture
        var tex = Bold.Texture;
        Raylib.SetShapesTexture(tex, new Raylib_cs.Rectangle(tex.Width - 2, tex.Height - 2, 1, 1));
        return true;
    }

    /// <summary>
    /// Rasterises the font at <see cref="BaseSize"/> into an atlas and uploads it with its mipmaps made here: a
    /// software GL driver compiles a program of its own for its first mipmap generation, a tenth of a second of
    /// the start. <paramref name="whiteCorner"/> tells whether the atlas has its solid white corner.
    /// </summary>
    static unsafe Font Load(string path, int[] codepoints, out bool whiteCorner)
    {
        whiteCorner = false;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        Raylib_cs.Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        font.Recs = recs;
        whiteCorner = true;
        for (int y = atlas.Height - 3; y < atlas.Height; y++)
            for (int x = atlas.Width - 3; x < atlas.Width; x++)
            {
                var c = Raylib.GetImageColor(atlas, x, y);
                whiteCorner &= c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;
            }
        Raylib.ImageMipmaps(&atlas);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game shows (dashes, arrows, ellipsis, check marks).</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x20AC, 0x2605 });
        return list.ToArray();
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public unsafe System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        byte* stack = stackalloc byte[StackBytes];
        return Raylib.MeasureTextEx(bold ? Bold : Regular, Utf8(text, stack), size, Spacing(size));
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="pos"/>.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 pos, float size, Raylib_cs.Color color, bool bold = false)
    {
        byte* stack = stackalloc byte[StackBytes];
        Raylib.DrawTextEx(bold ? Bold : Regular, Utf8(text, stack), pos, size, Spacing(size), color);
    }

    static float Spacing(float size) => size * 0.02f;

    // Text is handed to raylib as UTF-8 written for each call: into the caller's stack buffer, or for a long text
    // into one buffer kept for them. No text is kept, so new texts (a ticking amount) allocate nothing.
    const int StackBytes = 256;
    IntPtr longText;
    int longTextSize;

    unsafe sbyte* Utf8(ReadOnlySpan<char> text, byte* stack)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        byte* into = stack;
        if (n >= StackBytes)
        {
            if (longTextSize < n + 1)
            {
                if (longText != IntPtr.Zero) System.Runtime.InteropServices.Marshal.FreeHGlobal(longText);
                longTextSize = Math.Max(n + 1, longTextSize * 2);
                longText = System.Runtime.InteropServices.Marshal.AllocHGlobal(longTextSize);
            }
            into = (byte*)longText;
        }
        fixed (char* c = text) System.Text.Encoding.UTF8.GetBytes(c, text.Length, into, n);
        into[n] = 0;
        return (sbyte*)into;
    }

    /// <summary>Frees the font textures and the buffer for long texts.</summary>
    public void Dispose()
    {
        if (longText != IntPtr.Zero) System.Runtime.InteropServices.Marshal.FreeHGlobal(longText);
        longText = IntPtr.Zero;
        longTextSize = 0;
        if (!Shipped) return;
        if (SharesShapes) Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Raylib_cs.Rectangle(0, 0, 1, 1));
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
