/*
 * Toggles a lamp on a timer, with the light's current colour as the record of which half of the
 * cycle it is in. Start sets the first colour and deadline. Once a deadline has passed, Update
 * compares the colour with originalColor, switches to the other state and sets the next deadline.
 */
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A lamp that every <see cref="frequency"/> seconds either goes on and off (<c>OnOff</c>) or changes
/// between its colour and <see cref="secondColor"/> (<c>ColorChange</c>).
/// </summary>
public sealed class BlinkBehavior : LightBehavior
{
    public enum typeList { OnOff = 0, ColorChange = 1 }

    public typeList currentType = typeList.OnOff;
    public bool startBright = true;
    public float frequency = 1;
    public float minimumValue;
    public Color secondColor = new(1, 0, 0, 1);
    float changeOn;

    protected override void Start()
    {
        changeOn = timePassed + frequency;
        if (thisLight is not null) thisLight.Color = startBright ? originalColor : originalColor * minimumValue;
    }

    protected override void Update()
    {
        frequency = Math.Clamp(frequency, 0, 100);
        float t = timePassed = GameSeconds;
        if (t < changeOn) return;
        bool showsOriginal = thisLight is not null && thisLight.Color == originalColor;
        switch (currentType)
        {
            case typeList.OnOff:
                Apply(showsOriginal ? minimumValue : 1);
                break;
            case typeList.ColorChange:
                if (thisLight is not null) thisLight.Color = showsOriginal ? secondColor : originalColor;
                break;
            default:
                Log.Error("ERROR: Unrecognized type in currentType.");
                break;
        }
        // Counts from this frame, not from the old deadline, so a late frame delays later changes;
        // an unrecognized type also gets here, which spaces its errors by frequency.
        changeOn = t + frequency;
    }
}
