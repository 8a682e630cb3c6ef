namespace Gloam.Platform.Rendering;

/// <summary>
/// A flat picture for sprite renderers and UI images, generated from a shape (no image files). Level
/// data names it by shape, as a string ("Ring") or a record (<c>{ "Shape": "Ring" }</c>).
/// </summary>
public sealed record Sprite
{
    public Sprite() { }

    public Sprite(SpriteShape shape) => Shape = shape;

    public SpriteShape Shape { get; init; } = SpriteShape.Square;

    public string Name => Shape.ToString();

    /// <summary>Reads a shape name, ignoring case; false for an unknown one.</summary>
    public static bool TryParse(string name, out Sprite sprite)
    {
        bool known = Enum.TryParse(name, ignoreCase: true, out SpriteShape shape) && Enum.IsDefined(shape);
        sprite = new Sprite(known ? shape : SpriteShape.Square);
        return known;
    }

    public override string ToString() => Name;
}
