namespace Gloam.Game.interaction;

/// <summary>The use counting that hand items and inventory items share.</summary>
internal static class ItemUses
{
    /// <summary>
    /// One use of an item with <paramref name="usesLeft"/> uses left (0 or less: unlimited): true when the
    /// item stays, false when that was its last use and <paramref name="destroy"/> has sent it away.
    /// </summary>
    public static bool TakeOne(ref int usesLeft, Action destroy)
    {
        if (usesLeft <= 0) return true;
        if (usesLeft == 1)
        {
            destroy();
            return false;
        }
        usesLeft--;
        return true;
    }
}
