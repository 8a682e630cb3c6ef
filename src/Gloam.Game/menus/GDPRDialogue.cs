using Gloam.Game.core;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// The advert consent dialogue, on the settings object so that the main menu and the in-game menu both
/// reach it. It asks at start until the player has decided once; the adverts package starts only after a
/// decision exists. The dialogue is the child "Canvas"; its buttons call the handlers below.
/// </summary>
public sealed class GDPRDialogue : Behaviour
{
    /// <summary>The dialogue panel: the child "Canvas".</summary>
    public SceneObject? _Canvas;

    /// <summary>Set in the editor: the sound of the dialogue's buttons.</summary>
    public string? _ClickSound;

    /// <summary>Plays the clicks; added to this object at start.</summary>
    public AudioSource? _sfxSource;

    MenuNotice? _notice;

    IAdverts? Adverts => World.GetService<IAdverts>();

    protected override void Start()
    {
        _sfxSource = Object.AddComponent<AudioSource>();
        _sfxSource.PlayOnAwake = false;
        _Canvas = Object.Find("Canvas");
        if (_Canvas is null) Log.Debug("Cant find Canvas");
        _notice = _Canvas?.GetComponentInChildren<MenuNotice>(includeInactive: true);

        // A copy of the settings object that arrives with a later load of the first scene goes at the end of
        // this frame; the live one has already asked.
        if (GetComponent<Settings>() is { } own && Settings._SettingsInstance(World) != own)
        {
            Panels.Hide(_Canvas);
            return;
        }
        // The headset build shows no adverts, and a flat dialogue could not be answered inside a headset.
        if (GetComponent<Settings>() is { OculusVR: true })
        {
            Panels.Hide(_Canvas);
            return;
        }
        if (Adverts is not { } adverts)
        {
            Log.Debug("Cant find adverts");
            Panels.Hide(_Canvas);
            return;
        }
        if (!adverts.HasConsentDecision)
        {
            Panels.Open(World, _Canvas);
            return;
        }
        Log.Debug("GDPR consent already set.");
        Panels.Hide(_Canvas);
        adverts.Initialize();
    }

    /// <summary>Opened again from a menu, the dialogue says what the player answered before.</summary>
    protected override void Update()
    {
        if (_Canvas is not { ActiveSelf: true } || _Canvas.Find("Panel/Answer")?.GetComponent<Label>() is not { } answer) return;
        answer.Text = Adverts?.Consent switch
        {
            true => "Your answer so far: you agreed.",
            false => "Your answer so far: you declined.",
            _ => "",
        };
    }

    void Click() => _sfxSource?.PlayOneShot(_ClickSound);

    public void BtnAgree() => Decide(true);

    public void BtnDecline() => Decide(false);

    void Decide(bool consent)
    {
        if (Adverts is { } adverts)
        {
            adverts.RecordConsent(consent);
            adverts.Initialize();
        }
        Click();
        Panels.Hide(_Canvas);
    }

    public void BtnPrivacyPolicy()
    {
        Click();
        WebPage.Open(World, WebPage.Addresses(World).PrivacyPolicy, _notice);
    }
}
