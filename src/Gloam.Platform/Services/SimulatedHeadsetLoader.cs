namespace Gloam.Platform.Services;

/// <summary>The loader of the <see cref="SimulatedHeadset"/>: always there, nothing to connect to.</summary>
public sealed class SimulatedHeadsetLoader(SimulatedHeadset headset) : IXrLoader
{
    public string Name => "Simulated Headset";
    public IHeadsetRuntime Headset => headset;
    public bool Initialize() => true;
    public void StartSubsystems() { }
    public void StopSubsystems() { }
    public void Deinitialize() { }
}
