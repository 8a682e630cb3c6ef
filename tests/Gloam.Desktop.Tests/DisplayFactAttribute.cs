namespace Gloam.Desktop.Tests;

/// <summary>A test that opens a window: it runs where an X display exists (CI starts a virtual one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no X display";
    }
}
