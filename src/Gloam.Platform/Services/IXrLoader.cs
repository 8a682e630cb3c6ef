namespace Gloam.Platform.Services;

/// <summary>One VR runtime that the XR manager can bring up: a real headset's, or the simulated one.</summary>
public interface IXrLoader
{
    string Name { get; }

    /// <summary>Connects to the runtime; false when it is not there.</summary>
    bool Initialize();

    void StartSubsystems();

    void StopSubsystems();

    void Deinitialize();

    IHeadsetRuntime Headset { get; }
}
