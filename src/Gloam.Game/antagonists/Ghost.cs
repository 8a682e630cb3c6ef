using System.Globalization;
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.antagonists;

/// <summary>
/// The level's stalker, on the object tagged "Ghost". Dormant and unseen until the story raises it with
/// <see cref="InitGhost"/>; then it walks from follow point to follow point (children of the object tagged
/// "GhostPositions"), almost transparent but for its eyes. Two sight rays a little apart find the player:
/// it turns solid, screams and runs; within <see cref="attackDistance"/> it strikes once, vanishes and
/// comes back at the follow point farthest from the player. Losing the player after a chase it roars and
/// does the same. The difficulty changes its sight and speeds.
///
/// The ghost's origin is its middle, carried <see cref="NavMeshAgent.BaseOffset"/> above the floor, so the
/// sight rays run at the height of the player's body; follow points are taken at that height above their
/// markers, which lie on the floor, so the ghost walks storeys and stairs as the navigation leads it.
/// It gets ready before the story's first-frame step, which may raise it in the very first frame.
/// </summary>
[ExecutionOrder(-200)]
public sealed class Ghost : Behaviour
{
    public const int StateNone = 0, StateWander = 1, StateChase = 2, StateStrike = 3, StateIdle = 4;

    const float RayOffset = 0.1f, ReachedDistance = 1.5f, NavSampleDistance = 1f, FadeSeconds = 0.24f, ColorSeconds = 0.35f;
    const float FaintAlpha = 0.05f;

    public SceneObject? _Playr;
    public List<Renderer> _ren = new();
    public Player? _Player;
    public AudioSource? myAudSrc;
    public string? ViewSnd1 = SoundNames.Scream1, ViewSnd2 = SoundNames.Scream2, ViewSnd3 = SoundNames.Scream3;
    public string? EndSnd = SoundNames.GhostVanish;
    public string? attackSnd1 = SoundNames.GhostAttack1, attackSnd2 = SoundNames.GhostAttack2;
    public string? attackSnd3 = SoundNames.GhostAttack3, attackSnd4 = SoundNames.GhostAttack4;
    public AudioSource? walkSrc;
    public AudioSource? runSrc;
    public bool end;
    public RaycastHit hit1, hit2;
    public float rayDistance = 10;
    public float useRayDistance;
    public float origSpeed;
    public bool rayslendr;
    public NavMeshAgent? agent;
    public Animator? myAnim;
    public bool alive;
    public Vector3 followPos;
    public float attackDistance = 1;
    public int routineState;
    public Routine? routine1, routine2, routine3, routine4, routine5;
    public Routine? FadeRoutine;
    public Routine? ResetRoutine;
    public Routine? ColorRoutine;
    public bool isResetting;
    public List<Vector3> followPosArray = new();
    public LayerMask _LayerMask;
    public Vector3 _lastSpawnPosition;
    public Color _NormalColor = Color.White;
    public float _walkSpeed = 1;
    public float _runSpeed = 2.3f;
    public float _timeChase;

    /// <summary>Horizontal distance to the player found by this frame's sight test.</summary>
    public float distance;

    readonly PathPlan _plan = new();

    protected override void Start()
    {
        _Playr = World.FindWithTag(Tags.Playr);
        _Player = _Playr?.GetComponent<Player>();
        if (_Playr is null) Log.Debug("Slendr: Cant find Playr");
        _ren = Object.GetComponentsInChildren<Renderer>();
        myAudSrc = GetComponent<AudioSource>();
        myAnim = GetComponent<Animator>();
        agent = GetComponent<NavMeshAgent>();
        origSpeed = agent?.Speed ?? 0;
        walkSrc = Object.Find("Walk")?.GetComponent<AudioSource>();
        runSrc = Object.Find("Run")?.GetComponent<AudioSource>();
        _LayerMask = LayerMask.Of(Layers.Default, Layers.Player);

        CollectFollowPoints();

        foreach (var renderer in _ren)
        {
            if (renderer.Object.Name == "head") _NormalColor = renderer.Material.Color;
            renderer.Enabled = false;
        }

        if (followPosArray.Count > 0)
        {
            followPos = followPosArray[DrawButLast(followPosArray.Count)];
            var start = followPosArray[DrawButLast(followPosArray.Count)];
            if (agent is null || !agent.Warp(start)) Transform.Position = start;
        }
        SetAlpha(FaintAlpha, false);
    }

    void CollectFollowPoints()
    {
        followPosArray.Clear();
        var positions = World.FindWithTag(Tags.GhostPositions);
        if (positions is null)
        {
            Log.Debug("Slendr: Cant find GhostPositions");
            return;
        }
        // A marker lies on the floor of its storey, and the ghost stands over it as it stands anywhere: its
        // middle the agent's offset above the floor. Taking every point at the ghost's own starting height
        // instead would send it to a spot in the air or in the floor wherever the level has more than one.
        float? lift = agent?.BaseOffset;
        float height = Transform.Position.Y;
        foreach (var point in Below(positions.Transform))
            followPosArray.Add(point.Position with { Y = lift is { } offset ? point.Position.Y + offset : height });
        if (followPosArray.Count < 2) Log.Debug($"Slendr: only {followPosArray.Count} follow points under {positions.Name}");
    }

    static IEnumerable<Transform> Below(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            yield return child;
            foreach (var deeper in Below(child)) yield return deeper;
        }
    }

    /// <summary>
    /// A whole number from 0 to <paramref name="count"/> − 2: the last entry of a list is never drawn. A
    /// list of one entry has nothing left to draw from, so its only entry is taken instead.
    /// </summary>
    int DrawButLast(int count) => count < 2 ? 0 : World.Random.Range(0, count - 2);

    // ---- difficulty ----

    public void InitGhost(int mode)
    {
        Log.Debug("Init Ghost");
        alive = true;
        UpdateMode(mode);
        foreach (var renderer in _ren) renderer.Enabled = true;
    }

    /// <summary>The difficulty table: sight length and speeds for mode 1 (easy), 3 (hard) or anything else (medium).</summary>
    public void UpdateMode(int mode)
    {
        switch (mode)
        {
            case 1:
                useRayDistance = rayDistance - 2.5f;
                _walkSpeed = origSpeed - 0.2f;
                _runSpeed = _walkSpeed + 1;
                break;
            case 3:
                useRayDistance = rayDistance + 3;
                _walkSpeed = origSpeed + 0.5f;
                _runSpeed = _walkSpeed + 1.5f;
                break;
            default:
                useRayDistance = rayDistance;
                _walkSpeed = origSpeed;
                _runSpeed = origSpeed + 1.5f;
                break;
        }
    }

    public void EasyMode() => UpdateMode(1);
    public void NormalMode() => UpdateMode(2);
    public void HardMode() => UpdateMode(3);

    // ---- every frame ----

    protected override void Update()
    {
        rayslendr = SightTest();
        if (!alive) return;
        if (rayslendr && distance > attackDistance)
        {
            if (routineState != StateChase) routine2 = StartRoutine(Routine2());
        }
        else if (rayslendr)
        {
            if (routineState != StateStrike) routine3 = StartRoutine(Routine3());
        }
        else if (routineState != StateWander) routine1 = StartRoutine(Routine1());
    }

    /// <summary>Two rays a little apart, at the ghost's height, must both reach the player within sight.</summary>
    bool SightTest()
    {
        distance = float.PositiveInfinity;
        if (_Playr is not { IsDestroyed: false } || World.GetService<PhysicsWorld>() is not { } physics) return false;
        var g = Transform.Position;
        var p = _Playr.Transform.Position with { Y = g.Y };
        distance = Vector3.Distance(p, g);
        // Standing on the player's very spot gives no direction to look in: look ahead.
        var direction = distance > 1e-5f ? (p - g) / distance : Transform.Forward;
        var offset = new Vector3(RayOffset, 0, 0);
        bool first = physics.Raycast(g + offset, direction, out hit1, useRayDistance, _LayerMask);
        bool second = physics.Raycast(g - offset, direction, out hit2, useRayDistance, _LayerMask);
        return first && second
            && hit1.Object.Tag == Tags.Playr && hit1.Distance <= rayDistance
            && hit2.Object.Tag == Tags.Playr;
    }

    // ---- behaviours ----

    /// <summary>Wander: after a chase, roar and vanish first; then walk faintly to the follow point.</summary>
    public IEnumerator<Wait> Routine1()
    {
        int previous = routineState;
        routineState = StateWander;
        StopRoutine(routine2);
        StopRoutine(routine3);
        StopRoutine(routine4);
        runSrc?.Stop();
        if (previous == StateChase)
        {
            double elapsed = Time.Time - _timeChase;
            // A chase always lasts a second before the ghost gives up on it.
            if (elapsed < 1) yield return Wait.Seconds(1 - elapsed);
            Log.Debug(elapsed.ToString("0.###", CultureInfo.InvariantCulture));
            myAnim?.CrossFade("roar", 0.3f);
            yield return Wait.Seconds(0.25);
            StopRoutine(ResetRoutine);
            Log.Debug("StartReset");
            ResetRoutine = StartRoutine(Reset());
            yield return Wait.Seconds(0.5);
            Hide();
            yield return Wait.Seconds(1);
        }
        else
        {
            Hide();
            yield return Wait.Seconds(1);
        }
        Log.Debug("Slendr:Walk");
        StopRoutine(routine5);
        routine5 = StartRoutine(Routine5());
        myAnim?.CrossFade("walk_forward", 0.1f);
        if (agent is not null) agent.Speed = _walkSpeed;
        runSrc?.Stop();
        walkSrc?.Play();
        Move(followPos);
        while (true)
        {
            yield return Wait.NextFrame;
            Move(followPos);
        }
    }

    /// <summary>Chase: solid, a scream, and a run straight at the player.</summary>
    public IEnumerator<Wait> Routine2()
    {
        routineState = StateChase;
        Log.Debug("Slendr:Chase");
        _timeChase = (float)Time.Time;
        StopRoutine(routine1);
        StopRoutine(routine3);
        StopRoutine(routine4);
        StopRoutine(routine5);
        yield return Wait.Seconds(0.2);
        Show();
        walkSrc?.Stop();
        runSrc?.Play();
        PlayOneShot(World.Random.Range(1, 3) switch { 1 => ViewSnd1, 2 => ViewSnd2, _ => ViewSnd3 });
        myAnim?.CrossFade("run_forward", 0.2f);
        if (agent is not null) agent.Speed = _runSpeed;
        while (true)
        {
            if (_Playr is { IsDestroyed: false } player)
            {
                var target = player.Transform.Position with { Y = Transform.Position.Y };
                Move(target);
                Face(target);
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Strike: one blow, then vanish and come back far away. A second entry in a row strikes nobody.</summary>
    public IEnumerator<Wait> Routine3()
    {
        int previous = routineState;
        routineState = StateStrike;
        if (previous == StateStrike)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        Log.Debug("Slendr:Attack");
        _Player?.GetHitGhost(1);
        StopRoutine(routine1);
        StopRoutine(routine2);
        StopRoutine(routine4);
        StopRoutine(routine5);
        walkSrc?.Stop();
        PlayOneShot(World.Random.Range(1, 4) switch { 1 => attackSnd1, 2 => attackSnd2, 3 => attackSnd3, _ => attackSnd4 });
        myAnim?.CrossFade(World.Random.Range(1, 3) switch { 1 => "attack1", 2 => "attack2", _ => "attack3" }, 0.3f);
        yield return Wait.Seconds(0.2);
        StartRoutine(Reset());
        yield return Wait.NextFrame;
    }

    /// <summary>Idle in place; only a level's event hook starts it.</summary>
    public IEnumerator<Wait> Routine4()
    {
        routineState = StateIdle;
        Log.Debug("Slendr:Idle");
        StopRoutine(routine1);
        StopRoutine(routine2);
        StopRoutine(routine3);
        StopRoutine(routine5);
        myAnim?.CrossFade("_idle", 0.15f);
        while (true) yield return Wait.NextFrame;
    }

    /// <summary>Watches for the follow point being reached, pauses there 1 to 4 s and lets the wander start afresh.</summary>
    public IEnumerator<Wait> Routine5()
    {
        while (true)
        {
            ResetFollowPosition();
            while (Vector3.Distance(followPos, Transform.Position) > ReachedDistance) yield return Wait.NextFrame;
            Log.Debug("Slendr:ReachedPosition");
            StopRoutine(routine1);
            walkSrc?.Stop();
            runSrc?.Stop();
            myAnim?.CrossFade("_idle", 0.15f);
            yield return Wait.Seconds(World.Random.Range(1, 4));
            if (routineState == StateWander) routineState = StateNone;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Vanishes, moves to the follow point farthest from the player and fades back to faint.</summary>
    public IEnumerator<Wait> Reset()
    {
        isResetting = true;
        HideFull();
        yield return Wait.Seconds(0.25);
        ResetPosition();
        ResetFollowPosition();
        isResetting = false;
        Hide();
        yield return Wait.NextFrame;
    }

    /// <summary>Stops everything the ghost is doing, fades included.</summary>
    public void Stop() => StopAllRoutines();

    /// <summary>The ghost is laid to rest: nothing new starts, and its last sound plays once.</summary>
    public void End()
    {
        if (end) return;
        end = true;
        alive = false;
        PlayOneShot(EndSnd);
    }

    // ---- moving ----

    /// <summary>Sends the ghost towards a point; a point it cannot reach moves to the mesh within a unit, or the ghost vanishes and returns elsewhere.</summary>
    public void Move(Vector3 movePos)
    {
        // Between plans the agent walks on along the way it was given.
        if (agent is null || !_plan.Update(agent, movePos, Time.FrameCount)) return;
        if (_plan.Complete)
        {
            // The way is already worked out: the agent takes it rather than planning it again.
            agent.SetPath(_plan.Path);
            return;
        }
        // The mesh lies under the ghost's middle: look for it from the floor below the point.
        var lift = Vector3.UnitY * agent.BaseOffset;
        if (World.GetService<NavigationSystem>() is { } navigation && navigation.SamplePosition(movePos - lift, NavSampleDistance, out var hit))
            movePos = hit.Position + lift;
        else if (!isResetting) StartRoutine(Reset());
        agent.SetDestination(movePos);
    }

    void Face(Vector3 target)
    {
        if (Flat.LookRotation(Transform.Position, target, out var rotation)) Transform.Rotation = rotation;
    }

    /// <summary>The follow point farthest from the player, other than the last one used; the ghost's own place when none is farther.</summary>
    public Vector3 GetResetPosition()
    {
        var best = Transform.Position;
        if (_Playr is not { IsDestroyed: false } player) return best;
        var p = player.Transform.Position;
        foreach (var point in followPosArray)
        {
            if (point == _lastSpawnPosition) continue;
            if (Vector3.Distance(point, p) > Vector3.Distance(best, p)) best = point;
        }
        return best;
    }

    public void ResetPosition()
    {
        var p = GetResetPosition();
        if (agent is null || !agent.Warp(p)) Transform.Position = p;
        _lastSpawnPosition = p;
    }

    /// <summary>Picks another follow point, never the last of the others in the list.</summary>
    public void ResetFollowPosition()
    {
        var others = followPosArray.Where(p => p != followPos).ToList();
        if (others.Count == 0) return;
        followPos = others[DrawButLast(others.Count)];
    }

    // ---- appearance ----

    public void Show() => FadeTo(1, true);
    public void Hide() => FadeTo(FaintAlpha, false);
    public void HideFull() => FadeTo(0, true);

    void FadeTo(float alpha, bool setEyes)
    {
        StopRoutine(FadeRoutine);
        FadeRoutine = StartRoutine(FadeToAlpha(alpha, FadeSeconds, setEyes));
    }

    public void Dark()
    {
        StopRoutine(ColorRoutine);
        ColorRoutine = StartRoutine(FadeToColor(_NormalColor, ColorSeconds));
    }

    public void Bright()
    {
        StopRoutine(ColorRoutine);
        ColorRoutine = StartRoutine(FadeToColor(new Color(0.35f, 0.35f, 0.35f, 1), ColorSeconds));
    }

    /// <summary>Fades every renderer's alpha from that of the transparency reference (the fourth renderer).</summary>
    public IEnumerator<Wait> FadeToAlpha(float aValue, float aTime, bool setEyes)
    {
        float start = _ren.Count > 3 ? _ren[3].Material.Color.A : aValue;
        for (float t = 0; t < 1; t += Time.Delta / aTime)
        {
            SetAlpha(start + (aValue - start) * t, setEyes);
            if (MathF.Abs(start - aValue) < 0.01f) yield break;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Fades the colour from that of the colour reference (the fifth renderer); the eyes and the body keep theirs.</summary>
    public IEnumerator<Wait> FadeToColor(Color _newCol, float aTime)
    {
        var start = _ren.Count > 4 ? _ren[4].Material.Color : _newCol;
        for (float t = 0; t < 1; t += Time.Delta / aTime)
        {
            SetColor(Color.Lerp(start, _newCol, t));
            yield return Wait.NextFrame;
        }
    }

    public void SetAlpha(float aValue, bool setEyes)
    {
        foreach (var renderer in _ren)
        {
            if (!setEyes && IsEye(renderer)) continue;
            renderer.Material.Color = renderer.Material.Color.WithAlpha(aValue);
        }
    }

    public void SetColor(Color _nextColor)
    {
        foreach (var renderer in _ren)
        {
            if (IsEye(renderer) || renderer.Object.Name == "body") continue;
            renderer.Material.Color = _nextColor.WithAlpha(renderer.Material.Color.A);
        }
    }

    static bool IsEye(Renderer renderer) => renderer.Object.Name == "Eye";

    void PlayOneShot(string? clip)
    {
        if (myAudSrc is not null && !string.IsNullOrEmpty(clip)) myAudSrc.PlayOneShot(clip);
    }
}
