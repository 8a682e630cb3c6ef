namespace Gloam.Platform.Services;

/// <summary>A screen or window size in pixels, with its refresh rate in hertz (0 when unknown).</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 0);
