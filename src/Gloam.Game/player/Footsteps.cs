using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.player;

/// <summary>Step sounds by distance walked: one every <see cref="distanceBetweenSteps"/>, never the same clip twice running.</summary>
public sealed class Footsteps : Behaviour
{
    public float minVolume = 0.5f;
    public float maxVolume = 1;
    public string? footStepClip1 = SoundNames.Footstep1;
    public string? footStepClip2 = SoundNames.Footstep2;
    public string? footStepClip3 = SoundNames.Footstep3;
    public string? footStepClip4 = SoundNames.Footstep4;
    public AudioSource? _Footsteps;
    public float stepCycleProgress;
    public CharacterController? _CC;
    public float distanceBetweenSteps = 1.4f;

    /// <summary>1..4: the clip of the last step; 0 before the first.</summary>
    public int _LastStepIndex;

    protected override void Start()
    {
        _CC = GetComponent<CharacterController>();
        if (_CC is null) Log.Debug("Cant find CharacterController");
    }

    protected override void Update()
    {
        if (_CC is not null) AdvanceStepCycle(_CC.Velocity.Length() * Time.Delta);
    }

    /// <summary>Adds walked distance; a step sounds once it passes the distance between steps.</summary>
    public void AdvanceStepCycle(float increment)
    {
        stepCycleProgress += increment;
        if (stepCycleProgress <= distanceBetweenSteps) return;
        stepCycleProgress = 0;
        PlayFootstep();
    }

    public void PlayFootstep()
    {
        float volume = World.Random.Range(minVolume, maxVolume);
        int index;
        do index = World.Random.Range(1, 4);
        while (index == _LastStepIndex);
        _LastStepIndex = index;
        var clip = index switch { 1 => footStepClip1, 2 => footStepClip2, 3 => footStepClip3, _ => footStepClip4 };
        if (_Footsteps is not null && !string.IsNullOrEmpty(clip)) _Footsteps.PlayOneShot(clip, volume);
    }
}
