/*
 * Names the tags that scripts pass to World.FindWithTag and joins them with the engine's own in
 * one case-sensitive set; a constant added here enters that set only when it is also listed there
 * by hand.
 */
using Gloam.Platform.Core;

namespace Gloam.Game.core;

/// <summary>The tags the game looks objects up by.</summary>
public static class Tags
{
    public const string Untagged = EngineTags.Untagged;
    /// <summary>
    /// Spelled this way in the value too, and scene objects must match it: on a mismatch Stages
    /// gets a null player and its `?.` calls silently do nothing.
    /// </summary>
    public const string Playr = "Playr";
    public const string Settings = "Settings";
    public const string Management = "Management";
    public const string Objects = "Objects";
    public const string Ghost = "Ghost";
    public const string GhostPositions = "GhostPositions";
    /// <summary>
    /// With no object so tagged, Stages respawns the player at Vector3.Zero.
    /// </summary>
    public const string RespawnPosition = "RespawnPosition";
    public const string Interactable = "Interactable";
    public const string Enemy = "Enemy";
    public const string AvCollider = "AvCollider";
    public const string InteractionHint = "InteractionHint";
    public const string EventRaycast = "EventRaycast";
    public const string ItemTray = "ItemTray";
    public const string PlayerPlatform = "PlayerPlatform";
    /// <summary>
    /// Like Untagged, left out of the list below, which relies on EngineTags.All for the engine's
    /// tags.
    /// </summary>
    public const string MainCamera = EngineTags.MainCamera;

    /// <summary>Every tag a scene file may use; anything else is a typing error in the level data.</summary>
    public static readonly IReadOnlySet<string> All = new HashSet<string>(EngineTags.All, StringComparer.Ordinal)
    {
        Playr, Settings, Management, Objects, Ghost, GhostPositions, RespawnPosition, Interactable,
        Enemy, AvCollider, InteractionHint, EventRaycast, ItemTray, PlayerPlatform,
    };
}
