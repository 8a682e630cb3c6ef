using Gloam.Game.interaction;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>Keeps its object only in one input mode: in any other, or without a player, the object goes off.</summary>
/// <remarks>Its first-frame step comes after the game manager's, which sets the input mode.</remarks>
[ExecutionOrder(100)]
public sealed class DependOnInputMode : Behaviour
{
    public int _InputMode;

    public Interactions? _Interactions;

    protected override void Start()
    {
        _Interactions = World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Interactions>(includeInactive: true);
        if (_Interactions is null || _Interactions.InputMode != _InputMode) Deactivate();
    }

    public void Deactivate() => Object.SetActive(false);
}
