using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Desktop;

/// <summary>Copies every log line of a run into a file in the data folder; the previous run's file is kept beside it.</summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "gloam.log";

    readonly StreamWriter _writer;
    readonly Log _log;

    LogFile(StreamWriter writer, Log log)
    {
        _writer = writer;
        _log = log;
        log.Written += Write;
    }

    /// <summary>Opens the file in the data folder, or returns null (with a warning) when it cannot be written there.</summary>
    public static LogFile? Open(DataFolder folder, Log log)
    {
        string path = folder.File(FileName);
        if (folder.WriteRefusal(path) is { } refusal)
        {
            log.Warning($"No log file: {refusal}");
            return null;
        }
        try
        {
            if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true }, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file: {e.Message}");
            return null;
        }
    }

    void Write(LogLine line)
    {
        try
        {
            _writer.WriteLine(line.ToString());
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }
    }

    public void Dispose()
    {
        _log.Written -= Write;
        _writer.Dispose();
    }
}
