using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Core;

/// <summary>A component that writes every hook it receives, with the frame, into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "R";

    void Note(string what) => Journal.Add($"{World.Time.FrameCount} {Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component with no hooks, to start routines from.</summary>
public class Host : Behaviour { }
