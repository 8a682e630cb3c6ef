using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// The active components a frame draws, gathered in one pass over the world (each search of the world
/// walks every component, and a level has thousands). The lists are kept and refilled every frame.
/// </summary>
internal sealed class FrameContents
{
    readonly List<Behaviour> _behaviours = new();

    public List<Renderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<TextMesh> Texts { get; } = new();
    public List<ParticleBurst> Bursts { get; } = new();
    public List<VisibilityRoom> Rooms { get; } = new();
    public List<VisibilityOpening> Openings { get; } = new();

    /// <summary>Fades covering some of the view this frame.</summary>
    public List<ScreenFade> Fades { get; } = new();

    /// <summary>Canvases in drawing order (lowest sort order first; equal ones keep the world's order).</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>The world's navigation, for the debug view of its mesh and agents.</summary>
    public NavigationSystem? Navigation { get; private set; }

    public void Gather(World world)
    {
        Navigation = world.GetService<NavigationSystem>();
        Renderers.Clear();
        Lights.Clear();
        Texts.Clear();
        Bursts.Clear();
        Rooms.Clear();
        Openings.Clear();
        Fades.Clear();
        Canvases.Clear();
        world.FindObjectsOfType(_behaviours);
        foreach (var behaviour in _behaviours)
            switch (behaviour)
            {
                case TextMesh text:
                    Renderers.Add(text);
                    Texts.Add(text);
                    break;
                case Renderer renderer: Renderers.Add(renderer); break;
                case Light { IsLit: true } light: Lights.Add(light); break;
                case ParticleBurst burst: Bursts.Add(burst); break;
                case VisibilityRoom room: Rooms.Add(room); break;
                case VisibilityOpening opening: Openings.Add(opening); break;
                case ScreenFade fade when fade.Alpha > 0f: Fades.Add(fade); break;
                case Canvas canvas: Canvases.Add(canvas); break;
            }
        Canvas.SortForDrawing(Canvases);
    }
}
