using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;

namespace Gloam.Game.antagonists;

/// <summary>
/// A creature of the level. It stands at its post until a ray finds the player (or a shot, a hit, an
/// event wakes it), then reacts to distance alone: it idles, follows or strikes. It walks by its
/// animation (the agent moves at the animation's own speed), opens closed doors in its way and closes
/// them behind it, flinches when hit and dies after enough hits. Provoked, it follows from farther away;
/// left alone long enough it calms down and walks home.
///
/// Its origin is at its feet, so distances to the player (whose origin is a metre up) that decide whether a
/// target was reached are measured across the floor.
/// </summary>
public sealed class Enemy : Behaviour, IEnemy, IAnimatorMoveHandler
{
    const float DoorReach = 1.7f, DoorCloseDistance = 2f, HomeTolerance = 0.3f, TargetReached = 1f;
    const float IdleCheckSeconds = 15f;

    public bool wait;
    public int followDistance = 9;
    public int followAngryDistance = 30;
    public float attackDistance = 2;
    public float _InitAttackDistance;
    public float lookSpeed = 6.8f;
    public int HP = 3;
    public int hitStrength = 1;
    public float waitBetweenAttack = 2.3f;
    public bool destroyAfterDeath;
    public string? idleSnd = SoundNames.EnemyIdle, walkSnd = SoundNames.EnemyWalk;
    public string? attackSnd1 = SoundNames.EnemyAttack1, attackSnd2 = SoundNames.EnemyAttack2, attackSnd3 = SoundNames.EnemyAttack3;
    public string? damageSnd1 = SoundNames.EnemyDamage1, damageSnd2 = SoundNames.EnemyDamage2;
    public string? deathSnd = SoundNames.EnemyDeath;
    public AudioSource? audSource;
    public AudioSource? walkSource;
    public AudioSource? idleSource;
    public bool alive = true;
    public SceneObject? _Player;
    public Animator? myAnim;
    public Player? myPlayer;
    public Routine? idleRoutine, attackRoutine, followRoutine, lookAtRoutine, enemyRoutine, hitRoutine;
    public bool isAttackRoutine, isFollowRoutine, isIdleRoutine, isLookAtRoutine;
    public Vector3 myOrigPos;
    public NavMeshAgent? agent;
    public int origFollowDistance;
    public objDoor? _LastDoor;
    public Routine? _CloseDoorRoutine;
    public NavMeshPath? _LastPath;
    public Vector3 _LastPosition;
    public bool move = true;
    public int _AttackRNG;
    public int _GetHitRNG;
    public bool _gotShot;

    /// <summary>The way being worked out; it becomes <see cref="_LastPath"/> when it reaches its target.</summary>
    readonly PathPlan _plan = new();

    protected override void Awake()
    {
        _Player = World.FindWithTag(Tags.Playr);
        myAnim = GetComponent<Animator>();
        myPlayer = _Player?.GetComponent<Player>();
        myOrigPos = Transform.Position;
        origFollowDistance = followDistance;
        _InitAttackDistance = attackDistance;

        foreach (var source in Object.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            switch (source.Object.Name)
            {
                case "FXAudio": audSource = source; break;
                case "IdleAudio": idleSource = source; break;
                case "WalkAudio": walkSource = source; break;
            }
        }
        if (walkSource is not null) walkSource.Clip = walkSnd;
        if (idleSource is not null) idleSource.Clip = idleSnd;

        if (_Player is null || myAnim is null || myPlayer is null)
        {
            Log.Debug("Anim, Player or Avatar Failing! Destroy Enemy.");
            World.Destroy(this);
            return;
        }
        enemyRoutine = StartRoutine(EnemyRoutine());

        agent = GetComponent<NavMeshAgent>();
        if (agent is not null)
        {
            agent.StoppingDistance = attackDistance;
            agent.AutoBraking = false;
        }
        wait = true;
    }

    // ---- deciding ----

    public IEnumerator<Wait> EnemyRoutine()
    {
        while (alive)
        {
            if (wait) LookForPlayer();
            else
            {
                float d = Vector3.Distance(Transform.Position, PlayerPosition);
                if (d <= attackDistance)
                {
                    StopIdle();
                    StopFollow();
                    if (!isAttackRoutine) attackRoutine = StartRoutine(AttackPlayerRoutine());
                }
                else if (d <= followDistance)
                {
                    StopAttack();
                    StopIdle();
                    if (!isFollowRoutine) followRoutine = StartRoutine(FollowPlayerRoutine());
                }
                else OnlyIdle();
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Waiting at its post: idles, and looks along a ray of <see cref="followDistance"/> for the player.</summary>
    void LookForPlayer()
    {
        OnlyIdle();
        if (World.GetService<PhysicsWorld>() is not { } physics) return;
        var direction = PlayerPosition - Transform.Position;
        if (physics.Raycast(Transform.Position, direction, out var hit, followDistance, LayerMask.Of(Layers.Player, Layers.Default))
            && hit.Object.Tag == Tags.Playr)
        {
            wait = false;
            Log.Debug("Player in Enemy Sight");
        }
    }

    Vector3 PlayerPosition => _Player is { IsDestroyed: false } player ? player.Transform.Position : Transform.Position;

    void OnlyIdle()
    {
        StopAttack();
        StopFollow();
        if (!isIdleRoutine) idleRoutine = StartRoutine(IdleRoutine());
    }

    void StopAttack()
    {
        StopRoutine(attackRoutine);
        isAttackRoutine = false;
    }

    void StopFollow()
    {
        StopRoutine(followRoutine);
        isFollowRoutine = false;
    }

    void StopIdle()
    {
        StopRoutine(idleRoutine);
        isIdleRoutine = false;
    }

    void Provoke() => followDistance = Math.Max(followDistance, followAngryDistance);

    // ---- behaviours ----

    /// <summary>Stands idle; every 15 s a provoked enemy calms down and walks back to its post.</summary>
    public IEnumerator<Wait> IdleRoutine()
    {
        isIdleRoutine = true;
        attackDistance = _InitAttackDistance;
        if (walkSource is { IsPlaying: true }) walkSource.Stop();
        if (idleSource is { IsPlaying: false }) idleSource.Play();
        if (isLookAtRoutine)
        {
            StopRoutine(lookAtRoutine);
            isLookAtRoutine = false;
        }
        CrossFade("idle", 0.3f);
        while (true)
        {
            yield return Wait.Seconds(IdleCheckSeconds);
            if (followDistance != followAngryDistance)
            {
                yield return Wait.NextFrame;
                continue;
            }
            followDistance = origFollowDistance;
            CrossFade("walk", 0.2f);
            // The agent stops short of its targets by the attack range; walking home it must get all the way.
            if (agent is not null) agent.StoppingDistance = 0;
            while (Flat.Distance(Transform.Position, myOrigPos) > HomeTolerance && agent is not null)
            {
                Move(myOrigPos);
                yield return Wait.NextFrame;
            }
            if (agent is not null) agent.StoppingDistance = _InitAttackDistance;
            CrossFade("idle", 0.4f);
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> FollowPlayerRoutine()
    {
        isFollowRoutine = true;
        attackDistance = _InitAttackDistance;
        if (idleSource is { IsPlaying: true }) idleSource.Stop();
        if (walkSource is { IsPlaying: false }) walkSource.Play();
        Provoke();
        bool standing = _LastPath is { Status: not NavMeshPathStatus.Complete } && Flat.Distance(Transform.Position, _LastPosition) <= TargetReached;
        CrossFade(standing ? "idle" : "walk", 0.2f);
        while (true)
        {
            Move(PlayerPosition);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Strike cycles: a new variant each time, the damage 0.4 of the cycle in, now and then a shout.</summary>
    public IEnumerator<Wait> AttackPlayerRoutine()
    {
        isAttackRoutine = true;
        // A striking enemy keeps striking until the player is a unit farther away than where the strikes began.
        attackDistance = _InitAttackDistance + 1;
        if (idleSource is { IsPlaying: true }) idleSource.Stop();
        if (walkSource is { IsPlaying: true }) walkSource.Stop();
        if (!isLookAtRoutine) lookAtRoutine = StartRoutine(LookAtPlayer());
        while (true)
        {
            _AttackRNG = DrawOtherThan(_AttackRNG);
            CrossFade(_AttackRNG switch { 0 => "attack1", 1 => "attack2", _ => "attack3" }, 0.2f);
            PlayOneShot(_AttackRNG switch { 0 => attackSnd1, 1 => attackSnd2, _ => attackSnd3 });
            yield return Wait.Seconds(waitBetweenAttack * 0.4f);
            myPlayer?.GetHit(hitStrength);
            yield return Wait.Seconds(waitBetweenAttack * 0.6f);
            if (World.Random.Range(0, 3) == 0)
            {
                CrossFade("shout", 0.1f);
                PlayOneShot(attackSnd1);
                yield return Wait.Seconds(1.3);
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Turns smoothly towards the last place the player was followed to.</summary>
    public IEnumerator<Wait> LookAtPlayer()
    {
        isLookAtRoutine = true;
        while (true)
        {
            if (Flat.LookRotation(Transform.Position, _LastPosition, out var rotation))
                Transform.Rotation = Interpolate.Slerp(Transform.Rotation, rotation, Time.Delta * lookSpeed);
            yield return Wait.NextFrame;
        }
    }

    // ---- moving ----

    /// <summary>Steers towards a point; an unreachable point keeps the last reachable way, and the enemy waits at its end.</summary>
    public void Move(Vector3 movePos)
    {
        bool fresh = agent is not null && _plan.Update(agent, movePos, Time.FrameCount);
        if (agent is not null && _plan.Complete)
        {
            if (fresh) _plan.HandOver(ref _LastPath);
            _LastPosition = movePos;
            if (!move)
            {
                move = true;
                agent.IsStopped = false;
                CrossFade("walk", 0.2f);
            }
        }
        else if (Flat.Distance(Transform.Position, _LastPosition) <= TargetReached && move)
        {
            move = false;
            if (agent is not null) agent.IsStopped = true;
            CrossFade("idle", 0.2f);
        }
        // Between plans the agent walks on along the path it was given.
        if (fresh && _LastPath is not null) agent!.SetPath(_LastPath);
        OpenDoorAhead();
    }

    /// <summary>A closed door right ahead opens; the enemy closes it again once it is 2 m past it.</summary>
    void OpenDoorAhead()
    {
        if (World.GetService<PhysicsWorld>() is not { } physics) return;
        if (!physics.Raycast(Transform.Position + Vector3.UnitY, Transform.Forward, out var hit, DoorReach) || hit.Object.Tag != Tags.Interactable) return;
        var door = hit.Object.GetComponentInParent<objDoor>();
        if (_LastDoor is null && door is not null) _LastDoor = door;
        if (_LastDoor is { doorStatus: 0 } && door is not null)
        {
            door.OpenDoorManual();
            StopRoutine(_CloseDoorRoutine);
            _CloseDoorRoutine = StartRoutine(CloseDoor());
        }
    }

    public IEnumerator<Wait> CloseDoor()
    {
        while (true)
        {
            if (_LastDoor is { IsDestroyed: false } door && Flat.Distance(Transform.Position, door.Transform.Position) > DoorCloseDistance)
            {
                door.Action2();
                _LastDoor = null;
                Log.Debug("CloseDoor");
                yield return Wait.NextFrame;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>While alive, the agent walks at the speed of the animation's own step.</summary>
    public void OnAnimatorMove(Animator animator)
    {
        if (!alive || agent is not { IsActiveAndEnabled: true } || Time.Delta <= 0) return;
        agent.Velocity = animator.DeltaPosition / Time.Delta;
    }

    // ---- hits and death ----

    public void GetHit(int strength)
    {
        _gotShot = true;
        StopRoutine(hitRoutine);
        hitRoutine = StartRoutine(GetHitRoutine(strength));
    }

    public IEnumerator<Wait> GetHitRoutine(int strength)
    {
        if (!alive)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        HP -= strength;
        StopRoutine(enemyRoutine);
        wait = false;
        StopAttack();
        StopFollow();
        StopIdle();
        Provoke();
        if (HP <= 0) StartRoutine(Death());
        else
        {
            _GetHitRNG = DrawOtherThan(_GetHitRNG);
            CrossFade(_GetHitRNG switch { 0 => "hit1", 1 => "hit2", _ => "hit3" }, 0.2f);
            audSource?.Stop();
            walkSource?.Stop();
            PlayOneShot(_GetHitRNG < 2 ? damageSnd1 : damageSnd2);
        }
        yield return Wait.Seconds(World.Random.Range(0.4f, 0.9f));
        _gotShot = false;
        enemyRoutine = StartRoutine(EnemyRoutine());
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }

    /// <summary>A shot heard nearby: a waiting enemy stops waiting and follows from its angry range.</summary>
    public void AttackPlayer()
    {
        if (_gotShot || !wait) return;
        wait = false;
        Provoke();
        StopRoutine(enemyRoutine);
        enemyRoutine = StartRoutine(EnemyRoutine());
    }

    public IEnumerator<Wait> Death()
    {
        alive = false;
        StopRoutine(enemyRoutine);
        StopRoutine(lookAtRoutine);
        StopAttack();
        StopFollow();
        StopIdle();
        walkSource?.Stop();
        idleSource?.Stop();
        PlayOneShot(deathSnd);
        CrossFade(World.Random.Range(1, 3) switch { 1 => "death1", 2 => "death2", _ => "death3" }, 0.1f);
        RemoveBody(Object.GetComponentsInChildren<Collider>(includeInactive: true));
        yield return Wait.Seconds(2);
        if (destroyAfterDeath)
        {
            yield return Wait.Seconds(1);
            var target = Transform.Position - 2 * Vector3.UnitY;
            while (target.Y + 0.1f < Transform.Position.Y)
            {
                Transform.Position = Vector3.Lerp(Transform.Position, target, (float)GameTime.FixedDelta);
                yield return Wait.NextFrame;
            }
            Object.SetActive(false);
        }
        else if (myAnim is not null) World.Destroy(myAnim);
    }

    /// <summary>Puts the enemy at once into its dead pose, as a level restored after its death would show it.</summary>
    public void LoadDead()
    {
        alive = false;
        StopAllRoutines();
        walkSource?.Stop();
        idleSource?.Stop();
        RemoveBody(Object.GetComponents<Collider>());
        myAnim?.Play("dead");
    }

    /// <summary>The dead no longer walk or block: the agent and the collision shapes go.</summary>
    void RemoveBody(IEnumerable<Collider> colliders)
    {
        if (agent is not null)
        {
            agent.IsStopped = true;
            World.Destroy(agent);
            agent = null;
        }
        foreach (var collider in colliders) World.Destroy(collider);
    }

    // ---- helpers ----

    /// <summary>Every change of animation plays at its own random speed, so that no two enemies move in step.</summary>
    public void NewSpeed()
    {
        if (myAnim is not null) myAnim.Speed = World.Random.Range(0.8f, 1.2f);
    }

    void CrossFade(string state, float normalizedDuration)
    {
        myAnim?.CrossFade(state, normalizedDuration);
        NewSpeed();
    }

    /// <summary>A variant 0..2 other than <paramref name="previous"/>.</summary>
    int DrawOtherThan(int previous)
    {
        int variant;
        do variant = World.Random.Range(0, 2);
        while (variant == previous);
        return variant;
    }

    void PlayOneShot(string? clip)
    {
        if (audSource is not null && !string.IsNullOrEmpty(clip)) audSource.PlayOneShot(clip);
    }
}
