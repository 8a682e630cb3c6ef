namespace Gloam.Platform.Rendering;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid; colour alpha is ignored.</summary>
    Opaque,

    /// <summary>See-through by the colour's alpha, drawn after solid surfaces, far to near.</summary>
    Transparent,

    /// <summary>Adds light to what is behind it (flames, flashes, glows).</summary>
    Additive,
}
