using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// Building blocks for the screens the game lays out in code rather than in scene files (the options,
/// the advert's card): placed rectangles, images, labels and buttons in the menus' own style.
/// </summary>
internal static class MenuParts
{
    public static RectTransform Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(SceneObject obj, Color color, float cornerRadius)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A one-line label (it does not wrap unless asked to later).</summary>
    public static Label Label(SceneObject obj, string text, float size, Color color, TextAnchor alignment, bool bold)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }

    /// <summary>A button of the "MenuButton" template with a text; without the template (a catalogue that lacks it) a plain one.</summary>
    public static Button Button(World world, SceneObject parent, string name, string text, float fontSize, Action clicked)
    {
        var obj = world.Instantiate("MenuButton", parent: parent.Transform) ?? Plain(world, parent);
        obj.Name = name;
        var button = obj.GetComponent<Button>()!;
        button.Clicked += clicked;
        if (obj.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
            label.FontSize = fontSize;
        }
        return button;
    }

    static SceneObject Plain(World world, SceneObject parent)
    {
        var obj = world.CreateObject("Button", parent.Transform);
        Rect(obj, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 48));
        Image(obj, new Color(0.11f, 0.11f, 0.14f, 0.9f), 8);
        obj.AddComponent<Button>();
        var text = world.CreateObject("Text", obj.Transform);
        Rect(text, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Label(text, "", 22, Color.White, TextAnchor.MiddleCenter, bold: false);
        return obj;
    }
}
