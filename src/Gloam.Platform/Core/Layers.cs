namespace Gloam.Platform.Core;

/// <summary>The object layers by number and name. "Default" is 0, the user interface 5, items 12.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Player = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Enemies = 8;
    public const int Tool = 9;
    public const int IgnorePlayer = 10;
    public const int Item = 12;

    static readonly string?[] Names = BuildNames();

    static string?[] BuildNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Player] = "Player";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Enemies] = "Enemies";
        names[Tool] = "Tool";
        names[IgnorePlayer] = "Ignore Player";
        names[Item] = "Item";
        return names;
    }

    public static string? NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : null;

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int FromName(string name) => Array.IndexOf(Names, name);
}

/// <summary>
/// A set of layers a query hits. Distinct from a layer number on purpose: it is made from layers
/// (<see cref="Of"/>, <see cref="GetMask"/>), never from a bare number, which would read as bits.
/// </summary>
public readonly record struct LayerMask
{
    LayerMask(int bits) => Bits = bits;

    public int Bits { get; }

    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>What ray casts hit when no mask is given: every layer except "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (Bits & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (var layer in layers) bits |= 1 << layer;
        return new LayerMask(bits);
    }

    /// <summary>A mask of the named layers; unknown names are refused.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int bits = 0;
        foreach (var name in names)
        {
            int layer = Layers.FromName(name);
            if (layer < 0) throw new ArgumentException($"no layer is named \"{name}\"");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public LayerMask Without(int layer) => new(Bits & ~(1 << layer));
    public LayerMask With(int layer) => new(Bits | (1 << layer));
}
