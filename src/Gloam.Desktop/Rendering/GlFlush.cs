using System.Runtime.InteropServices;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not expose: it hands the draws queued so far to the driver to carry out while
/// the game goes on queuing more.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> Flush = Load();

    static delegate* unmanaged<void> Load()
    {
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }

    /// <summary>Flushes, where the GL library could be found (otherwise the draws simply wait for the frame's end).</summary>
    public static void Now()
    {
        if (Flush != null) Flush();
    }
}
