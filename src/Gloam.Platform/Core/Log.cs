namespace Gloam.Platform.Core;

public enum LogLevel { Debug, Warning, Error }

/// <summary>One line of the log, stamped with the frame and game time it was written at.</summary>
public readonly record struct LogLine(LogLevel Level, long Frame, double Time, string Text)
{
    public override string ToString() => $"[{Frame}] [{Time:0.000}] {(Level == LogLevel.Debug ? "" : Level + ": ")}{Text}";
}

/// <summary>
/// The game's debug log. Lines are kept in order so that tests and the headless runner can read
/// them back; hosts attach sinks (console, log file) through <see cref="Written"/>.
/// </summary>
public sealed class Log
{
    readonly List<LogLine> _lines = new();
    readonly Func<(long Frame, double Time)> _clock;

    /// <param name="clock">Where the stamp comes from; a world passes its frame count and game time.</param>
    public Log(Func<(long Frame, double Time)>? clock = null) => _clock = clock ?? (() => (0, 0));

    /// <summary>How many lines are kept before the oldest are dropped; sinks still see every line.</summary>
    public int Capacity { get; set; } = 100_000;

    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? Written;

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var (frame, time) = _clock();
        var line = new LogLine(level, frame, time, text);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10 + 1);
        _lines.Add(line);
        Written?.Invoke(line);
    }

    /// <summary>True when some line's text equals <paramref name="text"/> exactly.</summary>
    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    public void Clear() => _lines.Clear();
}
