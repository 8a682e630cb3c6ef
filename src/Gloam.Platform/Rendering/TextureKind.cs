namespace Gloam.Platform.Rendering;

/// <summary>The surface patterns the renderer generates; no image files are needed.</summary>
public enum TextureKind
{
    None,
    Wood,
    Plaster,
    Concrete,
    Metal,
    Fabric,
    Grass,
    Noise,
    Brick,
    Tiles,
    Paper,
    Floorboards,

    /// <summary>Ammunition box looks: a few, a half box and a full box of brass cartridge heads, each with its own label colour.</summary>
    AmmoBoxSmall,
    AmmoBoxMedium,
    AmmoBoxLarge,
}
