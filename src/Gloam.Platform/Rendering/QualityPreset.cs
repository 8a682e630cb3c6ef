namespace Gloam.Platform.Rendering;

/// <summary>What one quality level changes in the picture.</summary>
/// <param name="Name">"low", "mid" or "high".</param>
/// <param name="RenderScale">The 3D view is drawn at this fraction of the window's size and scaled up;
/// the software renderer's cost follows the pixel count.</param>
/// <param name="PixelLights">How many lights nearest the view are lit per pixel.</param>
/// <param name="Specular">Shiny highlights on smooth surfaces.</param>
/// <param name="AntiAliasing">Edge smoothing of the final picture.</param>
public sealed record QualityPreset(string Name, float RenderScale, int PixelLights, bool Specular, bool AntiAliasing);
