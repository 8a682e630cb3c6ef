using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>Keeps its object only in one input mode: in any other, or without a player, the object goes off.</summary>
public sealed class DependOnInputMode : Behaviour
{
    public int _InputMode;

    /// <summary>The player's look-at scanner.</summary>
    public Component? _Interactions;

    protected override void Start()
    {
        var player = World.FindWithTag(Tags.Playr);
        _Interactions = player is null ? null : LateBound.InChildren(player, "Interactions");
        if (_Interactions is null || LateBound.Get<int>(_Interactions, "InputMode") != _InputMode) Deactivate();
    }

    public void Deactivate() => Object.SetActive(false);
}
