using System.Text.Json;
using Gloam.Platform.Core;

namespace Gloam.Platform.Services;

/// <summary>
/// The analytics facility, kept on the player's machine: each event is one JSON line in
/// <see cref="FileName"/> in the data folder, with its UTC time. Named custom events are always
/// recorded; the automatic-collection switches govern only what the facility gathers by itself
/// (the session start with its device figures, the session id, performance figures). Nothing it
/// does throws: a failed write is a warning in the log and the game goes on.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";

    readonly Log _log;
    readonly TimeProvider _clock;
    readonly string _session = Guid.NewGuid().ToString("N");

    readonly DataFolder _folder;

    public Analytics(DataFolder folder, Log log, TimeProvider? clock = null)
    {
        _folder = folder;
        FilePath = folder.File(FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    /// <summary>Automatic collection as a whole.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The session start carries the device's figures (system, processor count, runtime).</summary>
    public bool DeviceStatsEnabled { get; set; } = true;

    /// <summary>The session start is recorded when the host calls <see cref="StartSession"/>.</summary>
    public bool InitializeOnStartup { get; set; } = true;

    /// <summary>Lines carry no session id, so one player's events cannot be told apart from another's.</summary>
    public bool LimitUserTracking { get; set; }

    /// <summary>Performance figures handed to <see cref="ReportPerformance"/> are recorded.</summary>
    public bool PerformanceReportingEnabled { get; set; } = true;

    /// <summary>The automatic start of a session; the host calls it after the game's start-up hooks have set the switches.</summary>
    public void StartSession()
    {
        if (!Enabled || !InitializeOnStartup) return;
        Dictionary<string, object?>? device = DeviceStatsEnabled
            ? new()
            {
                ["os"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
                ["processors"] = Environment.ProcessorCount,
                ["runtime"] = System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription,
            }
            : null;
        Append("sessionStart", device);
    }

    /// <summary>Records a named event with optional values; false when it could not be recorded.</summary>
    public bool CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _log.Warning("Analytics event refused: it has no name.");
            return false;
        }
        return Append(name, data);
    }

    /// <summary>Records performance figures (frame times and the like) when performance reporting is on.</summary>
    public void ReportPerformance(IReadOnlyDictionary<string, double> figures)
    {
        if (PerformanceReportingEnabled) Append("performance", figures.ToDictionary(f => f.Key, f => (object?)f.Value));
    }

    bool Append(string name, IReadOnlyDictionary<string, object?>? data)
    {
        try
        {
            var line = new MemoryStream();
            using (var json = new Utf8JsonWriter(line))
            {
                json.WriteStartObject();
                json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
                json.WriteString("event", name);
                if (!LimitUserTracking) json.WriteString("session", _session);
                if (data is not null)
                {
                    json.WritePropertyName("data");
                    JsonSerializer.Serialize(json, data);
                }
                json.WriteEndObject();
            }
            line.WriteByte((byte)'\n');
            if (_folder.WriteRefusal(FilePath) is { } refusal) throw new IOException(refusal);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            line.WriteTo(file);
            return true;
        }
        catch (Exception e) // a full disk, a locked file or a value that cannot be written must never stop the game
        {
            _log.Warning($"Analytics event {JsonSerializer.Serialize(name)} was not recorded: {e.Message}");
            return false;
        }
    }
}
