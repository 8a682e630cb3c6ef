namespace Gloam.Platform.Navigation;

/// <summary>What a piece of level geometry means to the navigation bake.</summary>
public enum NavArea
{
    /// <summary>Solid geometry whose tops agents may walk on where slope, step and clearance allow.</summary>
    Walkable,

    /// <summary>Solid geometry that blocks and is never walked on (furniture, props).</summary>
    NotWalkable,

    /// <summary>
    /// A door leaf: it neither blocks nor is walked on, so a closed door never cuts the mesh. The cells
    /// under it are marked as door cells; agents walk through and open the door on their way.
    /// </summary>
    Door,
}
