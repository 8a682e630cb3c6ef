using System.Numerics;
using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;
using Color = Gloam.Platform.Core.Color;

namespace Gloam.Game.menus;

/// <summary>
/// The screen's objects, built once when it first opens and laid out for the canvas every frame, so that
/// a larger interface scale (fewer canvas units on the same window) keeps everything on screen: lines
/// that do not fit scroll with the focus, and the arrows in the footer scroll them for the pointer.
/// </summary>
public sealed partial class OptionsScreen
{
    const float Margin = 20, RowPitch = 50, RowHeight = 44, CompactRowPitch = 47, CompactRowHeight = 42, TopHeight = 118, CompactTopHeight = 62, FooterHeight = 66, MaxWidth = 980;

    /// <summary>Below this panel height (a large interface scale on a small window) the heading gives its room to the lines.</summary>
    const float CompactBelow = 460;

    static readonly Color Text = Hex("#E6DED0"), Accent = Hex("#D9CCB2"), Warning = Hex("#E8866B");
    static readonly Color PanelColor = Hex("#0E0F14"), BandColor = PanelColor, Quiet = Hex("#9A8E7E");

    readonly List<Button> _tabs = new();
    readonly List<Line> _lines = new();
    RectTransform? _panel, _tabBand;
    SceneObject? _pageMarker;
    Button? _defaults, _back, _scrollUp, _scrollDown;
    Label? _footerHint;
    SceneObject? _calibration;
    int _first;

    /// <summary>The objects of one line: its title, the value (a button), and the arrows either side.</summary>
    sealed record Line(SceneObject Root, Label Title, Button Less, Button Value, Label ValueText, Button More);

    /// <summary>The value buttons of the lines shown, for tests and the pointer; the first is the page's first line.</summary>
    public IReadOnlyList<Button> ValueButtons => _lines.Take(Rows.Count).Select(l => l.Value).ToArray();

    public IReadOnlyList<Button> Tabs => _tabs;

    /// <summary>The text a line shows as its value now.</summary>
    public string ValueText(int row) => row < _lines.Count ? _lines[row].ValueText.Text : "";

    public string TitleText(int row) => row < _lines.Count ? _lines[row].Title.Text : "";

    bool CalibrationShown => _calibration is { ActiveSelf: true };

    void Build()
    {
        if (_panel is not null) return;
        Stretch(Add("Dim", Object), new Color(0, 0, 0, 0.82f));
        var panel = Add("Panel", Object);
        _panel = Rect(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 600));
        Image(panel, PanelColor, 16);

        // Lines first: the bands drawn after them take the pointer where a line waits outside the view.
        for (int i = 0; i < OptionPages.MaxRows; i++) _lines.Add(BuildLine(panel, i));

        var top = Add("Top", panel);
        _tabBand = Rect(top, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, TopHeight));
        Image(top, BandColor, 16);
        Label(Add("Heading", top), "Options", 32, Accent, TextAnchor.MiddleLeft, bold: true, new(0, 1), new(1, 1), new(0, 1), new(28, -12), new(-56, 44));
        for (int i = 0; i < OptionPages.All.Count; i++)
        {
            int page = i;
            var tab = MenuButton(top, "Tab " + OptionPages.All[i].Name, OptionPages.All[i].Name, 21, () => { ShowPage(page); Click(); });
            _tabs.Add(tab);
        }
        // The page shown is marked by a bar under its name, not by a colour a button also takes under the
        // pointer, so the chosen page never looks like the control in hand.
        _pageMarker = Add("Page shown", top);
        Image(_pageMarker, Accent, 2).RaycastTarget = false;

        var footer = Add("Footer", panel);
        Rect(footer, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, FooterHeight));
        Image(footer, BandColor, 16);
        _defaults = MenuButton(footer, "Defaults", "Defaults", 22, Defaults);
        _back = MenuButton(footer, "Back", "Back", 22, Close);
        _scrollUp = ArrowButton(footer, "Scroll up", "ArrowUp", () => Scroll(-1));
        _scrollDown = ArrowButton(footer, "Scroll down", "ArrowDown", () => Scroll(1));
        _footerHint = Label(Add("Keys", footer), "", 17, Quiet, TextAnchor.MiddleCenter, bold: false,
            new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 40));

        _calibration = BuildCalibration();
    }

    /// <summary>
    /// A line is one button across the panel (what the focus and the pointer land on) holding the title on
    /// the left and the value on the right; the arrows either side of the value lie over it.
    /// </summary>
    Line BuildLine(SceneObject panel, int index)
    {
        var root = Add("Line " + (index + 1), panel);
        Rect(root, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, RowHeight));
        var value = MenuButton(root, "Value", "", 22, () => Press(index));
        Rect(value.Object, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-56, 0));
        value.Adjusted = direction =>
        {
            if (Rows.Count <= index || Rows[index].Binding is not null || Rows[index].Command is not null) return false;
            Step(index, direction);
            return true;
        };
        var title = Label(Add("Title", value.Object), "", 22, Text, TextAnchor.MiddleLeft, bold: false,
            new(0, 0), new(0, 1), new(0, 0.5f), new(14, 0), new(300, 0));
        var less = ArrowButton(root, "Less", "ArrowLeft", () => Step(index, -1));
        var more = ArrowButton(root, "More", "ArrowRight", () => Step(index, 1));
        return new Line(root, title, less, value, value.Object.Find("Text")!.GetComponent<Label>()!, more);
    }

    SceneObject BuildCalibration()
    {
        var screen = Add("Calibration", Object);
        Stretch(screen, Color.Black);
        // The symbol is a shade above black: at the right brightness it can only just be made out.
        var symbol = Add("Symbol", screen);
        Rect(symbol, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(150, 150));
        Image(symbol, new Color(0.045f, 0.045f, 0.05f), 0).Sprite = new Sprite(SpriteShape.Diamond);
        Label(Add("Explanation", screen), "Change the brightness until the symbol above is only just visible.", 24, Text,
            TextAnchor.MiddleCenter, bold: false, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -80), new(760, 40));
        var value = MenuButton(screen, "Brightness", "", 24, () => { });
        value.Adjusted = direction =>
        {
            Step(BrightnessRow, direction);
            return true;
        };
        Rect(value.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -140), new(320, 50));
        var less = ArrowButton(screen, "Darker", "ArrowLeft", () => Step(BrightnessRow, -1));
        Rect(less.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-200, -140), new(50, 50));
        var more = ArrowButton(screen, "Brighter", "ArrowRight", () => Step(BrightnessRow, 1));
        Rect(more.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, -140), new(50, 50));
        var done = MenuButton(screen, "Done", "Done", 24, HideCalibration);
        Rect(done.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -210), new(220, 54));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The calibration steps the brightness line of the display page.</summary>
    int BrightnessRow => Rows.ToList().FindIndex(r => r.Title == "Brightness");

    void ShowCalibration()
    {
        if (_calibration is null) return;
        _calibration.SetActive(true);
        _panel?.Object.SetActive(false); // nothing of the screen behind it to step onto or to light the room
        Refresh();
        Select(_calibration.Find("Brightness")?.GetComponent<Button>());
    }

    void HideCalibration()
    {
        if (!CalibrationShown) return;
        _calibration!.SetActive(false);
        _panel?.Object.SetActive(true);
        Select(_lines.Count > 1 ? _lines[Math.Max(0, BrightnessRow + 1)].Value : null);
    }

    /// <summary>Shows the page's titles and values, marks keys bound twice, and lays the screen out for the canvas.</summary>
    void Refresh()
    {
        if (_panel is null) return;
        var preferences = Preferences;
        for (int i = 0; i < _tabs.Count; i++)
        {
            // The page shown: its name in bold and in the accent colour, over the marker bar.
            if (_tabs[i].Object.Find("Text")?.GetComponent<Label>() is { } name)
            {
                name.Bold = i == _page;
                name.Color = i == _page ? Accent : Text;
            }
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (i >= Rows.Count)
            {
                line.Root.SetActive(false);
                continue;
            }
            var row = Rows[i];
            line.Title.Text = row.Title;
            string value = row.Value(preferences);
            var conflicts = row.Binding is { } action ? KeyBindings.Conflicts(preferences, action).Select(KeyBindings.Title).ToList() : [];
            if (row.Binding == _binding && _binding is not null) value = "Press a key (Esc: keep)";
            else if (conflicts.Count > 0) value += "  (also " + string.Join(", ", conflicts) + ")";
            line.ValueText.Text = value;
            line.ValueText.Color = conflicts.Count > 0 && row.Binding != _binding ? Warning : Text;
            bool stepped = row.Binding is null && row.Command is null;
            line.Less.Object.SetActive(stepped);
            line.More.Object.SetActive(stepped);
        }
        if (_calibration?.Find("Brightness/Text")?.GetComponent<Label>() is { } brightness)
            brightness.Text = "Brightness " + MathF.Round(preferences.Brightness * 100) + " %";
        ShowFooterHint();
        Place();
    }

    /// <summary>Sizes the panel to the canvas and places every part; lines outside the view wait just beyond it, unseen.</summary>
    void Place()
    {
        if (_panel is null || Object.GetComponent<Canvas>() is not { } canvas) return;
        var area = canvas.Rect;
        float width = MathF.Min(MaxWidth, area.Width - 2 * Margin), height = MathF.Max(240, area.Height - 2 * Margin);
        _panel.SizeDelta = new(width, height);

        bool compact = height < CompactBelow;
        float top = compact ? CompactTopHeight : TopHeight;
        _panel.Object.Find("Top/Heading")?.SetActive(!compact);
        if (_tabBand is not null) _tabBand.SizeDelta = new(0, top);
        float tabWidth = (width - 2 * 28 - (_tabs.Count - 1) * 8) / MathF.Max(1, _tabs.Count);
        bool narrow = width < 760;
        float tabTop = compact ? -10 : -62;
        for (int i = 0; i < _tabs.Count; i++)
        {
            Rect(_tabs[i].Object, new(0, 1), new(0, 1), new(0, 1), new(28 + i * (tabWidth + 8), tabTop), new(tabWidth, 44));
            if (_tabs[i].Object.Find("Text")?.GetComponent<Label>() is { } name)
            {
                name.Wrap = false;
                name.FontSize = narrow ? 17 : 21;
            }
        }

        if (_pageMarker is not null)
            Rect(_pageMarker, new(0, 1), new(0, 1), new(0, 1), new(28 + _page * (tabWidth + 8) + 16, tabTop - 36), new(tabWidth - 32, 3));

        int visible = VisibleRows(height);
        _first = Math.Clamp(_first, 0, Math.Max(0, Rows.Count - visible));
        float valueWidth = Math.Clamp(width * 0.3f, 150, 340);
        // The title has what the value and its arrows leave; a long one wraps onto a second line in smaller type.
        float titleWidth = width - 2 * 28 - 14 - (4 + 44 + 4 + valueWidth + 4 + 44 + 8);
        for (int i = 0; i < Rows.Count && i < _lines.Count; i++)
        {
            var line = _lines[i];
            int slot = i - _first;
            bool shown = slot >= 0 && slot < visible;
            // The lines just outside the view stay (invisible, under the bands) so that the focus can step onto them and scroll.
            bool waiting = slot == -1 || slot == visible;
            line.Root.SetActive(shown || waiting);
            Rect(line.Root, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -(top + 6 + slot * (compact ? CompactRowPitch : RowPitch))), new(0, compact ? CompactRowHeight : RowHeight));
            SetVisible(line.Root, shown);
            Rect(line.Title.Object, new(0, 0), new(0, 1), new(0, 0.5f), new(14, 0), new(titleWidth, 0));
            line.Title.Wrap = true;
            line.Title.FontSize = narrow ? 18 : 22;
            Rect(line.More.Object, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-32, 0), new(40, 36));
            Rect(line.ValueText.Object, new(1, 0), new(1, 1), new(1, 0.5f), new(-4 - 44 - 4, 0), new(valueWidth, 0));
            Rect(line.Less.Object, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-32 - 44 - 4 - valueWidth - 4, 0), new(40, 36));
        }

        float buttonWidth = MathF.Min(200, (width - 4 * 28) / 4);
        if (_defaults is not null) Rect(_defaults.Object, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(28, 0), new(buttonWidth, 48));
        if (_back is not null) Rect(_back.Object, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-28, 0), new(buttonWidth, 48));
        bool scrolls = Rows.Count > visible;
        _scrollUp?.Object.SetActive(scrolls);
        _scrollDown?.Object.SetActive(scrolls);
        if (_scrollUp is not null) Rect(_scrollUp.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-30, 0), new(44, 44));
        if (_scrollDown is not null) Rect(_scrollDown.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, 0), new(44, 44));
        _footerHint?.Object.SetActive(width >= 760 && !scrolls);
    }

    /// <summary>The footer names the keys, or the pad's buttons when the pad was used last.</summary>
    void ShowFooterHint()
    {
        if (_footerHint is null) return;
        bool pad = World.Input.PadLast;
        _footerHint.Text = _binding is not null ? "Esc: keep the key"
            : pad ? "LB / RB: pages   " + KeyBindings.Name(KeyBindings.PadBack) + ": back"
            : "Page Up / Page Down: pages   Esc: back";
    }

    /// <summary>The footer's hint line, as shown now.</summary>
    public string FooterHint => _footerHint?.Text ?? "";

    /// <summary>How many lines fit; a compact panel packs them a little closer, so that 200 % on 720 lines still shows four.</summary>
    static int VisibleRows(float panelHeight)
    {
        bool compact = panelHeight < CompactBelow;
        float room = panelHeight - (compact ? CompactTopHeight : TopHeight) - FooterHeight - 6;
        return Math.Max(1, (int)((room + (compact ? CompactRowPitch - CompactRowHeight : RowPitch - RowHeight)) / (compact ? CompactRowPitch : RowPitch)));
    }

    void Scroll(int step)
    {
        ScrollBy(step);
        Click();
    }

    /// <summary>Moves the view of the lines by <paramref name="step"/>; a focused line scrolled out of view gives up the focus, so the view stays where it was put.</summary>
    void ScrollBy(int step)
    {
        _first += step;
        Place();
        if (_lines.FindIndex(l => l.Value == World.GetService<UISystem>()?.Focused) is int focused and >= 0 && !_lines[focused].Title.Enabled)
            Select(null);
    }

    /// <summary>The focus stepped onto a line waiting outside the view (or scrolled away from it): the lines follow it.</summary>
    void KeepFocusInView()
    {
        if (_panel is null) return;
        ShowFooterHint();
        var focused = World.GetService<UISystem>()?.Focused;
        int index = _lines.FindIndex(l => l.Value == focused);
        if (index >= 0 && _panel.Object.GetComponentInParent<Canvas>() is not null)
        {
            int visible = VisibleRows(_panel.SizeDelta.Y);
            if (index < _first) _first = index;
            else if (index >= _first + visible) _first = index - visible + 1;
        }
        Place();
    }

    /// <summary>Shows or hides a line's drawing without taking it out of the navigation.</summary>
    static void SetVisible(SceneObject root, bool visible)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.Enabled = visible;
    }

    // ---- building blocks ----

    static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;

    SceneObject Add(string name, SceneObject parent) => World.CreateObject(name, parent.Transform);

    static RectTransform Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        MenuParts.Rect(obj, anchorMin, anchorMax, pivot, position, size);

    static void Stretch(SceneObject obj, Color color)
    {
        Rect(obj, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image(obj, color, 0);
    }

    static Image Image(SceneObject obj, Color color, float cornerRadius) => MenuParts.Image(obj, color, cornerRadius);

    static Label Label(SceneObject obj, string text, float size, Color color, TextAnchor alignment, bool bold,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        Rect(obj, anchorMin, anchorMax, pivot, position, sizeDelta);
        return MenuParts.Label(obj, text, size, color, alignment, bold);
    }

    Button MenuButton(SceneObject parent, string name, string text, float fontSize, Action clicked) =>
        MenuParts.Button(World, parent, name, text, fontSize, clicked);

    /// <summary>An arrow the pointer presses; the keyboard and the pad step the value with left and right instead.</summary>
    Button ArrowButton(SceneObject parent, string name, string shape, Action clicked)
    {
        var button = MenuButton(parent, name, "", 20, clicked);
        button.Navigable = false;
        var arrow = Add("Arrow", button.Object);
        Rect(arrow, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 20));
        var image = Image(arrow, Text, 0);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Sprite = new Sprite(Enum.Parse<SpriteShape>(shape));
        return button;
    }
}
