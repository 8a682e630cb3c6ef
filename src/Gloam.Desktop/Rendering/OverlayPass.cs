using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// What sits on the interface layer (the hand and what it holds, a note lifted to the eyes, the aiming mark)
/// is drawn after the world and is never hidden by it, however close a wall or table comes. Rather than
/// clearing the depth buffer between the two (the software renderer pays for every pixel of a clear), the
/// depth range is split in two bands: the world keeps the far band and the overlay gets the near one, so
/// any overlay surface is nearer than any world surface while both still sort correctly among themselves.
/// Only the projection changes: the surfaces keep their shaders, lights and fog.
/// </summary>
public static class OverlayPass
{
    /// <summary>The share of the depth range the overlay takes; the world loses less than a bit of precision.</summary>
    public const float DepthShare = 1f / 32f;

    public static bool Covers(int layer) => layer == Layers.UI;

    public static DrawPass Of(int layer, BlendMode blend) => (Covers(layer), blend == BlendMode.Opaque) switch
    {
        (false, true) => DrawPass.Opaque,
        (false, false) => DrawPass.Blended,
        (true, true) => DrawPass.OverlayOpaque,
        (true, false) => DrawPass.OverlayBlended,
    };

    /// <summary>The projection for the world: its depth (-1..1) squeezed into the far band.</summary>
    public static Matrix4x4 World(Matrix4x4 projection) => RemapDepth(projection, 1f - DepthShare, DepthShare);

    /// <summary>The projection for the overlay: its depth squeezed into the near band.</summary>
    public static Matrix4x4 Overlay(Matrix4x4 projection) => RemapDepth(projection, DepthShare, DepthShare - 1f);

    /// <summary>Normalised depth becomes <paramref name="scale"/> * depth + <paramref name="offset"/>.</summary>
    static Matrix4x4 RemapDepth(Matrix4x4 p, float scale, float offset)
    {
        // Row vectors: clip z is the third column, clip w the fourth; z/w remaps when z becomes scale*z + offset*w.
        p.M13 = scale * p.M13 + offset * p.M14;
        p.M23 = scale * p.M23 + offset * p.M24;
        p.M33 = scale * p.M33 + offset * p.M34;
        p.M43 = scale * p.M43 + offset * p.M44;
        return p;
    }
}
