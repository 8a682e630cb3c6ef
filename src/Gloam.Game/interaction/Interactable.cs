using System.Numerics;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// Something the player can act on: a pick-up, a door, a drawer, a switch. It tags its object so that the
/// scanner notices it, floats an icon above it, holds its hint texts and its lock (an item that unlocks it,
/// a stage in which it unlocks), and on a successful action runs everything the level author put on the
/// same object: its sound and animation companions, an editor-bound call list, the event actions and the
/// interactive kinds (<see cref="objDoor"/>, <see cref="objItemInventory"/> and the others). The kinds know
/// nothing of locks; all of that lives here.
/// </summary>
public sealed class Interactable : Behaviour
{
    /// <summary>The event actions an interactable runs, in the order it runs them; other event kinds are the event triggers' alone.</summary>
    public static readonly IReadOnlyList<string> EventActionOrder =
    [
        "Event_Animation", "Event_Audio", "Event_Door", "Event_GameObject", "Event_MoveObject", "Event_Teleport",
        "Event_RegainHP", "Event_DestroyInteractable",
    ];

    public Vector3 _IconPosition;
    public bool interactOnCollision;
    public string _Name = "";
    public string _UnlockText = "";
    public bool locked;
    public bool dependOnItem;
    public string itemName = "";
    public bool _UseUpItem;
    public bool dependOnStage;
    public int stageNumber;
    public bool _PermanentUnlock = true;
    public bool _used;
    public bool _DestroyAfter;

    /// <summary>Template of the floating icon; empty for none.</summary>
    public string _IconPrefab = "";

    public SceneObject? _IntIcons;
    public AudioSource? _audioSource;
    public Management? _management;
    public List<Renderer> _renderers = new();
    public bool _isFading;
    public Inventory? _inventory;
    public Hand? _hand;
    public Collider? _Collider;
    public bool avCollision;
    public CallList? actionEvent;
    public InteractionIcon? _Icon;

    /// <summary>The event actions on this object that interactables run, in running order.</summary>
    public List<IEventAction> _EventActions = new();

    /// <summary>
    /// What the hint line says when the player acts on this while it will not yield (locked, or waiting for
    /// an item or a later moment of the story); empty: "Locked" for a locked thing, "It won't open yet" otherwise.
    /// </summary>
    public string _RefusedText = "";

    /// <summary>The sound of such a try; empty: the companion's locked sound, or else a dull thud.</summary>
    public string _RefusedClip = "";

    public List<Interactable_Audio> _Interactable_Audio = new();
    public List<Interactable_Animation> _Interactable_Animation = new();
    public List<Interactable_UnlockRemove> _Interactable_UnlockRemove = new();

    // The interactive kinds on this object, at most one of each; their actions run in this order.
    public objAmmo? _objAmmo;
    public objCameraMove? _objCameraMove;
    public objCrouch? _objCrouch;
    public objDoor? _objDoor;
    public objDrawer? _objDrawer;
    public objEnabler? _objEnabler;
    public objItemHands? _objItemHands;
    public objItemInventory? _objItemInventory;
    public objItemPlacement? _objItemPlacement;
    public objRemoveable? _objRemoveable;
    public objSpriteBtn? _objSpriteBtn;
    public objStage? _objStage;
    public objTeleporter? _objTeleporter;
    public objWatchable? _objWatchable;
    public objWeapon? _objWeapon;

    protected override void Start()
    {
        Object.Tag = Tags.Interactable;
        var objects = World.FindWithTag(Tags.Objects);
        if (objects is not null)
        {
            _IntIcons = objects.Find("InteractableIcons") ?? World.CreateObject("InteractableIcons", objects.Transform);
            GenerateIcon(true);
        }
        else Log.Debug("Objects Missing!");

        if (string.IsNullOrEmpty(_Name)) _Name = Object.Name;
        _UnlockText = "Unlock " + _Name;
        dependOnItem = !string.IsNullOrEmpty(itemName);
        dependOnStage = stageNumber > 0;
        if (!locked && (dependOnItem || dependOnStage)) locked = true;

        _Collider = GetComponent<Collider>();
        if (_Collider is null && Transform.ChildCount > 0) _Collider = Transform.GetChild(0).Object.GetComponent<Collider>();
        if (_Collider is null) Log.Debug("Cant get collider on" + Object.Name);

        _renderers = Object.GetComponentsInChildren<Renderer>(includeInactive: true);
        _management = World.FindWithTag(Tags.Management)?.GetComponent<Management>();
        _audioSource = GetComponent<AudioSource>() ?? AddQuietSource(Object);

        CollectCompanions();

        if (World.FindWithTag(Tags.Playr) is { } player)
        {
            _inventory = player.GetComponentInChildren<Inventory>(includeInactive: true);
            _hand = player.GetComponentInChildren<Hand>(includeInactive: true);
        }

        if (_management is null)
        {
            Log.Debug("Cant Find Management!");
            World.Destroy(this);
        }
    }

    /// <summary>A source added for sounds played on this object; it must not play anything by itself.</summary>
    internal static AudioSource AddQuietSource(SceneObject obj)
    {
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    void CollectCompanions()
    {
        _EventActions = Object.GetComponents<IEventAction>()
            .Select(action => (action, order: IndexOf(EventActionOrder, action.GetType().Name)))
            .Where(a => a.order >= 0)
            .OrderBy(a => a.order) // stable: actions of one kind keep their component order
            .Select(a => a.action)
            .ToList();
        _Interactable_Audio = Object.GetComponents<Interactable_Audio>();
        _Interactable_Animation = Object.GetComponents<Interactable_Animation>();
        _Interactable_UnlockRemove = Object.GetComponents<Interactable_UnlockRemove>();
        _objAmmo = GetComponent<objAmmo>();
        _objCameraMove = GetComponent<objCameraMove>();
        _objCrouch = GetComponent<objCrouch>();
        _objDoor = GetComponent<objDoor>();
        _objDrawer = GetComponent<objDrawer>();
        _objEnabler = GetComponent<objEnabler>();
        _objItemHands = GetComponent<objItemHands>();
        _objItemInventory = GetComponent<objItemInventory>();
        _objItemPlacement = GetComponent<objItemPlacement>();
        _objRemoveable = GetComponent<objRemoveable>();
        _objSpriteBtn = GetComponent<objSpriteBtn>();
        _objStage = GetComponent<objStage>();
        _objTeleporter = GetComponent<objTeleporter>();
        _objWatchable = GetComponent<objWatchable>();
        _objWeapon = GetComponent<objWeapon>();
    }

    static int IndexOf(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    /// <summary>The player acts on this object: the item and stage checks, the lock, and then <see cref="Interact"/>.</summary>
    public void Action()
    {
        bool itemHolds = !dependOnItem;
        if (dependOnItem)
        {
            if (_inventory is not null && _inventory.CheckForItemName(itemName))
            {
                _inventory.UseItem(itemName, _UseUpItem);
                itemHolds = true;
            }
            else if (_hand is not null && _hand.CheckForItemName(itemName))
            {
                _hand.UseItem(itemName, _UseUpItem);
                itemHolds = true;
            }
        }
        bool stageHolds = !dependOnStage || (_management is not null && _management.Stage == stageNumber);

        if (locked && !_used)
        {
            if ((dependOnStage || dependOnItem) && itemHolds && stageHolds)
            {
                foreach (var audio in _Interactable_Audio) audio.Unlocked();
                if (_PermanentUnlock)
                {
                    dependOnStage = false;
                    dependOnItem = false;
                }
                foreach (var remove in _Interactable_UnlockRemove) remove.Action();
                locked = false;
            }
            else
            {
                foreach (var audio in _Interactable_Audio) audio.Locked();
                foreach (var animation in _Interactable_Animation) animation.Locked();
            }
        }

        Refused = !_used && !(itemHolds && stageHolds && !locked);
        if (!Refused && !_used) Interact();
    }

    /// <summary>Whether the last action found it locked, or without its item or its moment of the story.</summary>
    public bool Refused { get; private set; }

    /// <summary>
    /// The player acted while this will not yield: the rattle and sound of a locked try, so that it never
    /// answers with silence, and the words for the hint line.
    /// </summary>
    public string Refuse()
    {
        bool sounded = false;
        if (string.IsNullOrEmpty(_RefusedClip))
            foreach (var audio in _Interactable_Audio) sounded |= audio.Locked();
        foreach (var animation in _Interactable_Animation) animation.Locked();
        if (!sounded) _audioSource?.PlayOneShot(string.IsNullOrEmpty(_RefusedClip) ? SoundNames.Thud : _RefusedClip);
        return _RefusedText != "" ? _RefusedText : locked ? "Locked" : "It won't open yet";
    }

    /// <summary>Runs what the level author configured, after the checks of <see cref="Action"/>.</summary>
    public void Interact()
    {
        Log.Debug("Interactable:Action");
        if (!_PermanentUnlock) _used = true;
        foreach (var animation in _Interactable_Animation) animation.Action();
        foreach (var audio in _Interactable_Audio) audio.Action();
        actionEvent?.Invoke(Log);
        foreach (var action in _EventActions) action.Action();
        RunKinds();
        if (_DestroyAfter) StartRoutine(DestroyRoutine());
    }

    // A kind that removed itself since the start (a faulty enabler, a placement's own interactable) is skipped.
    void RunKinds()
    {
        Run(_objAmmo, k => k.Action());
        Run(_objCameraMove, k => k.Action());
        Run(_objCrouch, k => k.Action());
        Run(_objDoor, k => k.Action());
        Run(_objDrawer, k => k.Action());
        Run(_objEnabler, k => k.Action());
        Run(_objItemHands, k => k.Action());
        Run(_objItemInventory, k => k.Action());
        Run(_objItemPlacement, k => k.Action());
        Run(_objRemoveable, k => k.Action());
        Run(_objSpriteBtn, k => k.Action());
        Run(_objStage, k => k.Action());
        Run(_objTeleporter, k => k.Action());
        Run(_objWatchable, k => k.Action());
        Run(_objWeapon, k => k.Action());
    }

    static void Run<T>(T? kind, Action<T> action) where T : Component
    {
        if (kind is { IsDestroyed: false }) action(kind);
    }

    /// <summary>Removes the icon and the object (an event action that clears an interactable away).</summary>
    public void Destroy()
    {
        DestroyIcon();
        World.Destroy(Object);
    }

    public void DestroyIcon()
    {
        if (_Icon is null) return;
        World.Destroy(_Icon.Object);
        _Icon = null;
    }

    /// <summary>
    /// (Re)makes the icon one unit above the object in its own axes. The level author's offset applies to
    /// the icon made at the start only: an icon made for a dropped item sits right above it.
    /// </summary>
    public void GenerateIcon(bool _startup)
    {
        DestroyIcon();
        if (string.IsNullOrEmpty(_IconPrefab)) return;
        var position = Transform.TransformPoint(Vector3.UnitY);
        if (_startup) position += _IconPosition;
        var icon = World.Instantiate(_IconPrefab, position, Quaternion.Identity);
        if (icon is null) return;
        if (_IntIcons is not null) icon.Transform.SetParent(_IntIcons.Transform, keepWorldPose: true);
        _Icon = icon.GetComponent<InteractionIcon>();
        if (_Icon is not null) _Icon.Owner = this;
        else
        {
            Log.Debug($"Icon template \"{_IconPrefab}\" has no InteractionIcon");
            World.Destroy(icon);
        }
    }

    public void ReticleFocus() => _Icon?.Visible();

    public void ReticleDeFocus() => _Icon?.Transparent();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.AvCollider || !interactOnCollision || avCollision) return;
        avCollision = true;
        Action();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == Tags.AvCollider && interactOnCollision && avCollision) avCollision = false;
    }

    public IEnumerable<Wait> DestroyRoutine()
    {
        if (_Collider is not null) _Collider.Enabled = false;
        DestroyIcon();
        StartRoutine(FadeToAlpha(0, 1));
        while (true)
        {
            if (_audioSource is not { IsPlaying: true } && !_isFading)
            {
                World.Destroy(Object);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    public IEnumerable<Wait> FadeToAlpha(float aValue, float aTime)
    {
        _isFading = true;
        var start = _renderers.Count > 0 ? _renderers[0].Material.Color : Color.White;
        foreach (var wait in AlphaFade.Run(Time, start.A, aValue, aTime, SetAlpha)) yield return wait;
        _isFading = false;

        void SetAlpha(float alpha)
        {
            foreach (var renderer in _renderers)
            {
                // Every material takes the first one's colour at the new alpha, as the fade has always done.
                renderer.Material.Color = new Color(start.R, start.G, start.B, renderer.Material.Color.A);
                AlphaFade.SetAlpha(renderer.Material, alpha);
            }
        }
    }
}
