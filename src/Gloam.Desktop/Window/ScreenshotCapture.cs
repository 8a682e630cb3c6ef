using Raylib_cs;

namespace Gloam.Desktop.Window;

/// <summary>
/// The command line's screenshot: one frame is drawn into a texture as well as on screen, and the texture is
/// written as a PNG once the frame is over.
/// </summary>
internal sealed class ScreenshotCapture(string file, int frame)
{
    RenderTexture2D _texture;

    public bool IsDue(int current) => current == frame;

    /// <summary>The texture this frame is drawn into.</summary>
    public RenderTexture2D Target(int width, int height) => _texture = Raylib.LoadRenderTexture(width, height);

    /// <summary>Writes the captured frame; returns the exit code of the run.</summary>
    public int Save(TextWriter output, TextWriter errors)
    {
        int code = Write(output, errors);
        Raylib.UnloadRenderTexture(_texture);
        return code;
    }

    int Write(TextWriter output, TextWriter errors)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"gloam: cannot write the screenshot to {file}: {e.Message}");
            return 1;
        }
        var image = Raylib.LoadImageFromTexture(_texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        // What the player sees is opaque; blended interface panels leave partial alpha in the texture,
        // which image viewers would show washed out against their own background.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool written = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!written)
        {
            errors.WriteLine($"gloam: cannot write the screenshot to {file}");
            return 1;
        }
        output.WriteLine($"Screenshot written to {file}");
        return 0;
    }
}
