namespace Gloam.Platform.Rendering;

/// <summary>
/// How a pattern with a direction (the grain of wood, the brush marks of metal) lies on each face of a
/// surface. Patterns without one (plaster, bricks, tiles...) lie as they are mapped whatever this says.
/// </summary>
public enum TextureGrain
{
    /// <summary>Along each face's longer side, as boards are cut: up a door or a post, along a shelf, a tread or a floorboard.</summary>
    Lengthwise,

    /// <summary>Along each face's shorter side: boards laid across a long room, a panel of short planks.</summary>
    Crosswise,
}
