using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A light effect that runs a timer from 0 to 1 over and over, flipping a direction flag each time round.
/// The timer counts frames, not seconds: a cycle of <c>secondsBetween</c> lasts that many times 60 frames
/// whatever the frame rate, and a cycle of 0 seconds flips every frame.
/// </summary>
public abstract class Lerping : LightBehavior
{
    protected Vector3 originalPosition;
    protected Vector3 secondPosition;
    protected float changeInTimer;
    protected bool movingTowardSecond;
    protected float timer;

    public Vector3 OriginalPosition => originalPosition;
    public Vector3 SecondPosition { get => secondPosition; set => secondPosition = value; }
    public float ChangeInTimer => changeInTimer;
    public bool MovingTowardsSecond { get => movingTowardSecond; set => movingTowardSecond = value; }
    public float Timer { get => timer; set => timer = value; }

    public void Initialize()
    {
        originalPosition = Transform.Position;
        timer = 0;
        movingTowardSecond = true;
    }

    public void Calculate(float secondsBetween) => changeInTimer = 1 / (secondsBetween * 60);

    /// <summary>The cycle's start that every member makes: <see cref="Initialize"/>, a negative length made 0, the step sized.
    /// Returns the length as used, for the member to write back.</summary>
    protected float StartCycle(float secondsBetween)
    {
        Initialize();
        if (secondsBetween < 0) secondsBetween = 0;
        Calculate(secondsBetween);
        return secondsBetween;
    }

    /// <summary>The start of a light that travels: the cycle, and the far end at <paramref name="targetLocation"/>.</summary>
    protected float StartTravel(SceneObject? targetLocation, float secondsBetween)
    {
        if (targetLocation is not null) secondPosition = targetLocation.Transform.Position;
        else Log.Error("ERROR: targetLocation was null, MoveOneWay");
        return StartCycle(secondsBetween);
    }

    public void ChangeTimer()
    {
        timer += changeInTimer;
        if (timer < 1) return;
        timer = 0;
        movingTowardSecond = !movingTowardSecond;
    }
}
