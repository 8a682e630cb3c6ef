using Gloam.Game.atmosphere;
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
/// A scene may offer choices after its cards (world-space buttons bound to <see cref="LeaveFor"/>); when the
/// player makes none within <see cref="ChoiceSeconds"/> it leaves for <see cref="NextScene"/>.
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

    /// <summary>Set in the editor, or empty: the buttons shown after the last card.</summary>
    public SceneObject? Choices;

    /// <summary>How long the choices wait for the player.</summary>
    public float ChoiceSeconds = 20;

    /// <summary>The stage script starts to open the eyes 0.2 s into a level.</summary>
    const float EyesOpening = 0.3f;

    Reticle? _reticle;
    bool _leaving;

    protected override void Start()
    {
        if (Cards is null) Log.Debug("ClosingScene: no cards set");
        foreach (var card in CardTexts()) card.Object.SetActive(false);
        Panels.Hide(Choices);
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
        // By now the level's manager has put the player on the controls of the scheme and the stage script
        // has begun to open the eyes, which shows the reticle: here nobody walks and nothing is aimed at.
        yield return Wait.Seconds(EyesOpening);
        var player = World.FindWithTag(Tags.Playr);
        player?.GetComponent<Player>()?.DisableControls(true);
        _reticle = player?.GetComponentInChildren<Reticle>(includeInactive: true);
        _reticle?.HideReticle();

        yield return Wait.Seconds(Math.Max(0, FirstDelay - EyesOpening));
        foreach (var card in CardTexts().ToList())
        {
            var shown = card.Color;
            card.Object.SetActive(true);
            yield return Wait.For(StartRoutine(Fade(card, shown, 0, 1)));
            yield return Wait.Seconds(CardSeconds);
            yield return Wait.For(StartRoutine(Fade(card, shown, 1, 0)));
            card.Object.SetActive(false);
        }
        if (Choices is not null)
        {
            Panels.Show(Choices);
            _reticle?.ShowReticle();
            yield return Wait.Seconds(ChoiceSeconds);
            Panels.Hide(Choices);
        }
        else yield return Wait.Seconds(LastDelay);
        LeaveFor(NextScene);
    }

    IEnumerator<Wait> Fade(TextMesh card, Color shown, float from, float to)
    {
        foreach (var wait in FadeLoop.Linear(Time, FadeSeconds, from, to, a => card.Color = shown with { A = shown.A * a }))
            yield return wait;
        card.Color = shown with { A = shown.A * to };
    }

    /// <summary>
    /// Leaves for <paramref name="scene"/>, once. The game is over: the story's position is cleared, so that
    /// the transition scene plays its own stage rather than the stage after the last one played.
    /// </summary>
    public void LeaveFor(string scene)
    {
        if (_leaving) return;
        _leaving = true;
        Panels.Hide(Choices);
        if (Settings._SettingsInstance(World) is { } settings) settings.actStage = -1;
        if (World.FindWithTag(Tags.Management)?.GetComponent<Stages>() is { } stages) stages.LoadLevel(scene);
        else
        {
            Log.Debug("Cant find Stages");
            World.LoadScene(scene);
        }
    }
}
