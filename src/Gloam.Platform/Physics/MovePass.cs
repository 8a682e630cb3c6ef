namespace Gloam.Platform.Physics;

/// <summary>The three parts of a character controller's move, in the order they run.</summary>
internal enum MovePass
{
    /// <summary>Up by the move's rise plus the step lift; stops at a ceiling.</summary>
    Up,

    /// <summary>Level, sliding along walls; slopes steeper than the limit count as walls.</summary>
    Side,

    /// <summary>Down by the move's drop plus the step lift; stops on walkable ground, slides off steeper ground.</summary>
    Down,
}
