using System.Runtime.InteropServices;

namespace Gloam.Desktop.Audio;

/// <summary>
/// Runs a native call with the process's standard error sent to nowhere. On a machine without a sound
/// card the system's audio library writes dozens of lines of its own there while the device is looked
/// for; the game says it in one line of its log instead. Elsewhere than Linux the call just runs.
/// </summary>
internal static partial class QuietNativeErrors
{
    const int StandardError = 2, WriteOnly = 1;

    public static T While<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux()) return call();
        Console.Error.Flush();
        int saved;
        try
        {
            saved = Dup(StandardError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call(); // a system without the usual C library: the messages stay, the game goes on
        }
        int sink = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (sink < 0)
        {
            if (saved >= 0) Close(saved);
            return call();
        }
        Dup2(sink, StandardError);
        Close(sink);
        try
        {
            return call();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
