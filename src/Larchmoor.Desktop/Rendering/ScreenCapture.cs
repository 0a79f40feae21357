using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Reads the finished frame back as a PNG (24-bit RGB, window size). Call once everything is drawn and the
/// draw batch flushed, before EndDrawing presents the frame.
/// </summary>
public static unsafe class ScreenCapture
{
    /// <summary>PNG bytes of the frame just drawn.</summary>
    public static byte[] CapturePng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            using var type = ".png".ToUtf8Buffer();
            byte* data = (byte*)Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
            if (data == null || size <= 0) throw new IOException("The frame could not be encoded as PNG.");
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the frame just drawn to <paramref name="path"/> (folders created); returns the bytes.</summary>
    public static byte[] Save(string path)
    {
        var png = CapturePng();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
        return png;
    }
}
