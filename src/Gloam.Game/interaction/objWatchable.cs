using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>Something to look at closely (a note, a photograph): acted on, the scanner lifts it in front of the camera.</summary>
public sealed class objWatchable : Behaviour
{
    public bool rotateOnPickup = true;
    public Interactions? _interactions;

    protected override void Start() => _interactions = FindScanner();

    Interactions? FindScanner() => World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Interactions>(includeInactive: true);

    public void Action()
    {
        _interactions ??= FindScanner();
        _interactions?.LookAtObject(Transform, rotateOnPickup);
    }
}
