using System.Globalization;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A clock that runs from <see cref="StartTime"/> (or the real time of day), shows the time on its face in
/// <see cref="Format"/> and rings when it reaches <see cref="AlarmTime"/>, until <see cref="SilenceAlarm"/>.
/// Hooks can ring it with <see cref="ActivateAlarm"/>.
/// </summary>
public sealed class AlarmClock : Behaviour
{
    public TextMesh? AlarmText;
    public string StartTime = "";
    public string AlarmTime = "";
    public string Format = "HH :mm";
    public bool AlarmActive;
    AudioSource? alarmSound;
    DateTime _time = DateTime.Now;
    DateTime _alarm = DateTime.MinValue;
    bool _formatReported;

    /// <summary>The clock's time now.</summary>
    public DateTime CurrentTime => _time;

    protected override void Start()
    {
        alarmSound = GetComponent<AudioSource>();
        InvokeRepeating(UpdateTime, 0, 1);
        if (StartTime.Length > 0) _time = Parse(StartTime);
        if (AlarmTime.Length > 0) _alarm = Parse(AlarmTime);
    }

    /// <summary>A time as the player's region writes it; one that cannot be read is the smallest date (00:00:00, no alarm).</summary>
    static DateTime Parse(string text) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;

    public void ActivateAlarm()
    {
        if (AlarmActive) return;
        AlarmActive = true;
        alarmSound?.Play();
    }

    public void SilenceAlarm()
    {
        if (!AlarmActive) return;
        AlarmActive = false;
        alarmSound?.Stop();
    }

    public void UpdateTime()
    {
        _time = _time.AddSeconds(1);
        if (AlarmText is not null) AlarmText.Text = Show(_time);
        if (_alarm > DateTime.MinValue && _time.Hour == _alarm.Hour && _time.Minute == _alarm.Minute && _time.Second == _alarm.Second)
            ActivateAlarm();
    }

    string Show(DateTime time)
    {
        try
        {
            return time.ToString(Format, CultureInfo.CurrentCulture);
        }
        catch (FormatException)
        {
            // A pattern the level got wrong: say so once and keep the clock readable.
            if (!_formatReported) Log.Warning($"{Object.Path}: AlarmClock cannot show the time as \"{Format}\"; showing HH:mm");
            _formatReported = true;
            return time.ToString("HH:mm", CultureInfo.InvariantCulture);
        }
    }
}
