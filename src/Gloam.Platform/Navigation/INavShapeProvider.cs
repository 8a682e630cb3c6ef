namespace Gloam.Platform.Navigation;

/// <summary>
/// A component that knows level geometry the navigation bake should see (a collider, a marker). The
/// bake asks every provider of the scene's walkable static geometry for its shapes, in world space.
/// </summary>
public interface INavShapeProvider
{
    /// <summary>Adds this component's shapes, in world space, to <paramref name="shapes"/>.</summary>
    void CollectNavShapes(List<NavBakeSource> shapes);
}
