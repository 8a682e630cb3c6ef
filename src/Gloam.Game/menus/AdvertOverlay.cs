using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// Draws the local advert provider's interstitial: a full-screen card over the game, held still while it
/// shows, with a close button that becomes pressable after the card's count-down. Closing it runs the
/// provider's close callback (the advert pacing's "resume") and lets the game go on, or leaves it held by
/// the menu that was open under the card.
/// It sits on the settings object, so it serves the menus and every level.
/// </summary>
public sealed class AdvertOverlay : Behaviour
{
    SceneObject? _screen;
    Label? _headline, _body, _from, _countdown;
    Button? _close;

    AdvertCard? Card => World.GetService<IAdverts>() is LocalAdverts local ? local.Card : null;

    /// <summary>The card is on screen.</summary>
    public bool Shown => _screen is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        var card = Card;
        if (card is not { Visible: true })
        {
            if (Shown) Hide();
            return;
        }
        if (!Shown) Show(card);
        Time.TimeScale = TouchMenu.PausedTimeScale;
        double wait = card.SecondsUntilClosable;
        if (_countdown is not null) _countdown.Text = wait > 0 ? $"You can close this in {Math.Ceiling(wait):0}" : "";
        if (_close is not null && _close.Interactable != card.CanClose)
        {
            _close.Interactable = card.CanClose;
            if (card.CanClose) World.GetService<UISystem>()?.Select(_close);
        }
    }

    void Show(AdvertCard card)
    {
        Build();
        _headline!.Text = card.Headline;
        _body!.Text = card.Body;
        _from!.Text = "Advert · " + card.Advertiser;
        _screen!.SetActive(true);
    }

    void Hide()
    {
        _screen?.SetActive(false);
        // Back to play, unless a menu that holds the game is open under the card (the death menu asks for adverts).
        if (!World.FindObjectsOfType<TouchMenu>().Any(menu => menu.IsOpen)) Time.TimeScale = 1;
    }

    void Build()
    {
        if (_screen is not null) return;
        _screen = World.CreateObject("Advert", Transform);
        var canvas = _screen.AddComponent<Canvas>();
        canvas.SortOrder = 200;
        MenuParts.Image(Place(World.CreateObject("Backdrop", _screen.Transform), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero),
            new Color(0.02f, 0.02f, 0.03f, 0.97f), 0);
        var card = Place(World.CreateObject("Card", _screen.Transform), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(760, 400));
        MenuParts.Image(card, new Color(0.09f, 0.08f, 0.1f), 18);
        _from = Text(card, "From", new(0, 150), new(680, 30), 18, new Color(0.6f, 0.56f, 0.5f), bold: false);
        _headline = Text(card, "Headline", new(0, 90), new(680, 60), 40, new Color(0.85f, 0.8f, 0.7f), bold: true);
        _body = Text(card, "Body", new(0, 0), new(680, 100), 24, new Color(0.9f, 0.87f, 0.82f), bold: false);
        _countdown = Text(card, "Countdown", new(0, -95), new(680, 30), 20, new Color(0.6f, 0.56f, 0.5f), bold: false);
        _close = MenuParts.Button(World, card, "Close", "Close", 26, () => Card?.Close());
        Place(_close.Object, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -150), new(220, 54));
        _screen.SetActive(false);
    }

    static SceneObject Place(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        MenuParts.Rect(obj, anchorMin, anchorMax, new(0.5f, 0.5f), position, size);
        return obj;
    }

    Label Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, bool bold)
    {
        var label = MenuParts.Label(Place(World.CreateObject(name, parent.Transform), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size),
            "", fontSize, color, TextAnchor.MiddleCenter, bold);
        label.Wrap = true;
        return label;
    }
}
