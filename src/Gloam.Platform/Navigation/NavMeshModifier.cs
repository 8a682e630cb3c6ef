using Gloam.Platform.Core;

namespace Gloam.Platform.Navigation;

/// <summary>
/// Changes how the geometry of this object and the objects below it is baked: left out of the bake,
/// or given another area. A door carries one with <see cref="Area"/> = <see cref="NavArea.Door"/>, so
/// that its closed leaf never cuts the mesh; a table carries <see cref="NavArea.NotWalkable"/>.
/// </summary>
public sealed class NavMeshModifier : Behaviour
{
    NavArea _area;

    /// <summary>The area the geometry is baked as; setting it also sets <see cref="OverrideArea"/>.</summary>
    public NavArea Area
    {
        get => _area;
        set
        {
            _area = value;
            OverrideArea = true;
        }
    }

    /// <summary>The geometry takes <see cref="Area"/> instead of its own.</summary>
    public bool OverrideArea { get; set; }

    /// <summary>The geometry is left out of the bake altogether.</summary>
    public bool IgnoreFromBuild { get; set; }
}
