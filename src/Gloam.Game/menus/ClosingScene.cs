using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.menus;

/// <summary>
/// A scene that closes a game, the death scene and the end of the story: the player stands still while the
/// texts below <see cref="Cards"/> come and go one after another in front of them, then the scene leaves
/// for <see cref="NextScene"/> through the stage script's level change, with the eyes closing. The sounds
/// are the scene's own. A card is any object with a 3D text; it fades in and out with its text's colour.
/// </summary>
public sealed class ClosingScene : Behaviour
{
    /// <summary>Set in the editor: the parent of the cards, shown in the order of its children.</summary>
    public SceneObject? Cards;

    /// <summary>Seconds before the first card, while the eyes open.</summary>
    public float FirstDelay = 2;

    /// <summary>Seconds a card stays in full, between its fades.</summary>
    public float CardSeconds = 3.5f;

    public float FadeSeconds = 1;

    /// <summary>Seconds of quiet after the last card.</summary>
    public float LastDelay = 1.5f;

    /// <summary>Where the scene leaves for: a transition scene that passes the player on to a menu.</summary>
    public string NextScene = "Transition_Menu";

    protected override void Start()
    {
        if (Cards is null) Log.Debug("ClosingScene: no cards set");
        foreach (var card in CardTexts()) card.Object.SetActive(false);
        StartRoutine(Play());
    }

    IEnumerable<TextMesh> CardTexts()
    {
        if (Cards is null) yield break;
        for (int i = 0; i < Cards.Transform.ChildCount; i++)
            if (Cards.Transform.GetChild(i).Object.GetComponentInChildren<TextMesh>(includeInactive: true) is { } text) yield return text;
    }

    IEnumerator<Wait> Play()
    {
        // The level's manager has put the player on the controls of the scheme by now: here nobody walks.
        yield return Wait.NextFrame;
        var player = World.FindWithTag(Tags.Playr);
        player?.GetComponent<Player>()?.DisableControls(true);
        player?.GetComponentInChildren<Reticle>(includeInactive: true)?.HideReticle();

        yield return Wait.Seconds(FirstDelay);
        foreach (var card in CardTexts().ToList())
        {
            var shown = card.Color;
            card.Object.SetActive(true);
            yield return Wait.For(StartRoutine(Fade(card, shown, 0, 1)));
            yield return Wait.Seconds(CardSeconds);
            yield return Wait.For(StartRoutine(Fade(card, shown, 1, 0)));
            card.Object.SetActive(false);
        }
        yield return Wait.Seconds(LastDelay);
        Leave();
    }

    IEnumerator<Wait> Fade(TextMesh card, Color shown, float from, float to)
    {
        for (float t = 0; t < 1; t += Time.Delta / FadeSeconds)
        {
            card.Color = shown with { A = shown.A * (from + (to - from) * t) };
            yield return Wait.NextFrame;
        }
        card.Color = shown with { A = shown.A * to };
    }

    /// <summary>
    /// The game is over: the story's position is cleared, so that the transition scene plays its own stage
    /// rather than the stage after the last one played, and the menu starts the next game afresh.
    /// </summary>
    void Leave()
    {
        if (Settings._SettingsInstance(World) is { } settings) settings.actStage = -1;
        if (World.FindWithTag(Tags.Management)?.GetComponent<Stages>() is { } stages) stages.LoadLevel(NextScene);
        else
        {
            Log.Debug("Cant find Stages");
            World.LoadScene(NextScene);
        }
    }
}
