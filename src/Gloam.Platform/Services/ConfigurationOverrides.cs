namespace Gloam.Platform.Services;

/// <summary>Values given on the command line; each one set wins over the settings file and the environment.</summary>
public sealed record ConfigurationOverrides
{
    public string? DataDir { get; init; }
    public bool? SimulateHeadset { get; init; }
    public bool? AdvertTestMode { get; init; }
    public string? SavePassword { get; init; }

    internal IEnumerable<KeyValuePair<string, string?>> Pairs()
    {
        if (DataDir is not null) yield return new(GameConfiguration.DataDirKey, DataDir);
        if (SimulateHeadset is { } headset) yield return new(GameConfiguration.SimulateHeadsetKey, headset ? "true" : "false");
        if (AdvertTestMode is { } test) yield return new(GameConfiguration.AdvertTestModeKey, test ? "true" : "false");
        if (SavePassword is not null) yield return new(GameConfiguration.SavePasswordKey, SavePassword);
    }
}
