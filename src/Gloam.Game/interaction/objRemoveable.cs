using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.interaction;

/// <summary>Something pulled away, such as a plank nailed across a door: it falls through the floor and is gone after 1.5 s.</summary>
public sealed class objRemoveable : Behaviour
{
    public Collider? myCol;
    public Rigidbody? myRB;

    protected override void Start()
    {
        myCol = GetComponent<Collider>();
        myRB = GetComponent<Rigidbody>();
        if (myCol is null || myRB is null)
        {
            Log.Debug("Component is missing on Item!");
            World.Destroy(this);
        }
    }

    public void Action()
    {
        if (myRB is null || myCol is null) return;
        myRB.IsKinematic = false;
        myCol.Enabled = false;
        StartRoutine(Destroy());
    }

    public IEnumerable<Wait> Destroy()
    {
        yield return Wait.Seconds(1.5);
        Object.SetActive(false);
    }
}
