using Gloam.Game.core;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>Moves the story on when acted on: to <see cref="nextStage"/>, or to the stage after the current one when that is 0 or less.</summary>
public sealed class objStage : Behaviour
{
    public int nextStage;
    public Management? myMan;

    protected override void Start()
    {
        myMan = World.Find("Management")?.GetComponent<Management>();
        if (myMan is null)
        {
            Log.Debug("Cant Find Management!");
            World.Destroy(this);
        }
    }

    public void Action()
    {
        if (myMan is null) return;
        if (nextStage <= 0) myMan.GoToNextStage();
        else myMan.GoToStage(nextStage);
    }
}
