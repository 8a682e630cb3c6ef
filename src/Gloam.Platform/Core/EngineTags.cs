namespace Gloam.Platform.Core;

/// <summary>
/// The tags the engine itself gives meaning to. A game adds its own and hands the whole set to the
/// scene catalogue, which refuses any other tag in a scene file.
/// </summary>
public static class EngineTags
{
    public const string Untagged = "Untagged";

    /// <summary>The camera the view is drawn from.</summary>
    public const string MainCamera = "MainCamera";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal) { Untagged, MainCamera };
}
