using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>Switches between a level's four fixed camera rigs; exactly one of them is on.</summary>
public sealed class CameraController : Behaviour
{
    public SceneObject? CameraShed;
    public SceneObject? CameraFences;
    public SceneObject? CameraBridge;
    public SceneObject? CameraTools;

    protected override void Start()
    {
        EnableCamera("camShed");
        CameraFences?.SetActive(false);
        CameraBridge?.SetActive(false);
        CameraTools?.SetActive(false);
    }

    /// <summary>Turns on the rig named "camShed", "camTools", "camBridge" or "camFences" and the others off; another name changes nothing.</summary>
    public void EnableCamera(string camera)
    {
        var chosen = camera switch
        {
            "camShed" => CameraShed,
            "camTools" => CameraTools,
            "camBridge" => CameraBridge,
            "camFences" => CameraFences,
            _ => null,
        };
        if (chosen is null) return;
        foreach (var rig in new[] { CameraShed, CameraTools, CameraBridge, CameraFences })
            rig?.SetActive(rig == chosen);
    }
}
