namespace Gloam.Desktop.Rendering;

/// <summary>
/// The pass that draws a surface. The overlay passes come after the whole world, for what the player holds
/// up before the eyes (see <see cref="OverlayPass"/>).
/// </summary>
public enum DrawPass { Opaque, Blended, OverlayOpaque, OverlayBlended }
