namespace Gloam.Platform.Services;

/// <summary>Special values of <see cref="Application.SleepTimeout"/>; other values are seconds.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims or sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting applies.</summary>
    public const int SystemSetting = -2;
}
