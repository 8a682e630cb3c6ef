using Gloam.Platform.Core;

namespace Gloam.Platform.Services;

/// <summary>
/// The XR management facility. <see cref="InitializeLoader"/> is a timed routine that tries the
/// loaders in order, one per frame as a runtime would come up, and keeps the first that starts;
/// with none (no headset, no simulation) <see cref="ActiveLoader"/> stays null and the game plays
/// flat. Starting the subsystems makes the VR display active: the view turns stereo and follows
/// <see cref="Headset"/>.
/// </summary>
public sealed class XrManager
{
    static readonly NullHeadset NoHeadset = new();

    readonly Log _log;
    readonly IReadOnlyList<IXrLoader> _loaders;

    public XrManager(Log log, IReadOnlyList<IXrLoader> loaders)
    {
        _log = log;
        _loaders = loaders;
    }

    public IXrLoader? ActiveLoader { get; private set; }

    /// <summary>The device has a headset runtime to offer (head tracking); whether it starts is another matter.</summary>
    public bool HasLoaders => _loaders.Count > 0;

    /// <summary>An initialisation routine is running.</summary>
    public bool IsInitializing { get; private set; }

    /// <summary>The subsystems run: the game is shown in the headset.</summary>
    public bool IsDisplayActive { get; private set; }

    /// <summary>The active runtime's headset while the display is active, otherwise the null twin.</summary>
    public IHeadsetRuntime Headset => IsDisplayActive && ActiveLoader is { } loader ? loader.Headset : NoHeadset;

    /// <summary>Raised when the display becomes active or stops being active.</summary>
    public event Action? DisplayChanged;

    /// <summary>
    /// The loader initialisation routine. A second call while one runs waits for the first and
    /// shares its result; a call with a loader already active ends at once.
    /// </summary>
    public IEnumerator<Wait> InitializeLoader()
    {
        while (IsInitializing) yield return Wait.NextFrame;
        if (ActiveLoader is not null) yield break;
        IsInitializing = true;
        try
        {
            foreach (var loader in _loaders)
            {
                yield return Wait.NextFrame;
                if (loader.Initialize())
                {
                    ActiveLoader = loader;
                    yield break;
                }
                _log.Warning($"XR loader {loader.Name} could not be initialised.");
            }
        }
        finally { IsInitializing = false; } // also when the routine is stopped part-way
    }

    public void StartSubsystems()
    {
        if (ActiveLoader is null || IsDisplayActive) return;
        ActiveLoader.StartSubsystems();
        IsDisplayActive = true;
        DisplayChanged?.Invoke();
    }

    public void StopSubsystems()
    {
        if (ActiveLoader is null || !IsDisplayActive) return;
        ActiveLoader.StopSubsystems();
        IsDisplayActive = false;
        DisplayChanged?.Invoke();
    }

    public void DeinitializeLoader()
    {
        if (ActiveLoader is null) return;
        StopSubsystems();
        ActiveLoader.Deinitialize();
        ActiveLoader = null;
    }
}
