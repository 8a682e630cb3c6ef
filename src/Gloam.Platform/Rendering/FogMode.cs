namespace Gloam.Platform.Rendering;

public enum FogMode
{
    /// <summary>Fog grows evenly from the start distance to full at the end distance.</summary>
    Linear,

    /// <summary>Clear air is 1 / e^(density · distance).</summary>
    Exponential,

    /// <summary>Clear air is 1 / e^((density · distance)²): a clear zone near the eye, then a thick wall.</summary>
    ExponentialSquared,
}
