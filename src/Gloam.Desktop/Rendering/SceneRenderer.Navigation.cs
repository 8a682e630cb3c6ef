using System.Numerics;
using Gloam.Platform.Navigation;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    static readonly Raylib_cs.Color MeshLineColor = new(60, 220, 200, 200);
    static readonly Raylib_cs.Color DoorLineColor = new(255, 170, 40, 230);
    static readonly Raylib_cs.Color PathLineColor = new(255, 240, 60, 255);

    readonly List<Vector3> _navOutlines = new();
    readonly List<Vector3> _navDoors = new();
    readonly List<Vector3> _navPaths = new();
    int _navVersion = -1;

    /// <summary>Draws the navigation mesh (outlines and doors) and every moving agent's way ahead over the view.</summary>
    public bool DebugNavigation { get; set; }

    /// <summary>
    /// The navigation debug view, drawn in the eye's space after the scene: the mesh's outlines follow the
    /// floor and hide behind walls; the agents' paths show through everything. The outlines are gathered
    /// again only when the mesh changes.
    /// </summary>
    void DrawNavigation()
    {
        if (!DebugNavigation || _contents.Navigation is not { } navigation) return;
        if (!navigation.IsBaked || navigation.MeshVersion != _navVersion)
        {
            _navOutlines.Clear();
            _navDoors.Clear();
            navigation.GetMeshLines(_navOutlines, _navDoors);
            _navVersion = navigation.MeshVersion;
        }
        _navPaths.Clear();
        navigation.GetAgentPathLines(_navPaths);

        Rlgl.DrawRenderBatchActive();
        Lines(_navOutlines, MeshLineColor);
        Lines(_navDoors, DoorLineColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Lines(_navPaths, PathLineColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    static void Lines(List<Vector3> points, Raylib_cs.Color color)
    {
        if (points.Count < 2) return;
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < points.Count; i += 2)
        {
            var a = GlSpace.Point(points[i]);
            var b = GlSpace.Point(points[i + 1]);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }
        Rlgl.End();
    }
}
