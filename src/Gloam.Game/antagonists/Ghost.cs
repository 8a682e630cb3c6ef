using Gloam.Platform.Core;

namespace Gloam.Game.antagonists;

/// <summary>
/// The level's ghost (tag "Ghost"). This first version records what the story asks of it; its hunt of the
/// player arrives with the ghost's own body and senses.
/// </summary>
public sealed class Ghost : Behaviour
{
    /// <summary>The difficulty it was raised with: 1 easy, 2 medium, 3 hard; 0 while not raised.</summary>
    public int Mode { get; private set; }

    public void InitGhost(int mode)
    {
        Mode = mode;
        Log.Debug($"Ghost: InitGhost {mode}");
    }

    /// <summary>A difficulty changed in the in-game settings takes effect at once.</summary>
    public void UpdateMode(int mode)
    {
        Mode = mode;
        Log.Debug($"Ghost: UpdateMode {mode}");
    }

    public void ResetPosition() => Log.Debug("Ghost: ResetPosition");
}
