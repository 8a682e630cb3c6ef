/*
 * Sets how TextMesh lines align within their block, while TextAnchor places the block.
 */
namespace Gloam.Platform.Rendering;

public enum TextAlignment { Left, Center, Right }
