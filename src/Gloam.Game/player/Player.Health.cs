using Gloam.Game.core;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

// Hit points: damage from enemies and the ghost, death, and healing.
public sealed partial class Player
{
    // ---- damage and health ----

    /// <summary>Damage from an enemy.</summary>
    public void GetHit(int _Strength) => TakeHit(_Strength, fromGhost: false);

    /// <summary>Damage from the ghost: a survived strike sends the player back to the respawn point.</summary>
    public void GetHitGhost(int _Strength)
    {
        Log.Debug("GetHitGhost");
        TakeHit(_Strength, fromGhost: true);
    }

    void TakeHit(int strength, bool fromGhost)
    {
        if (!alive) return;
        HP -= AdjustForDifficulty(strength);

        if (HP <= 0)
        {
            Die(fromGhost);
            return;
        }

        PlayVoice(World.Random.Range(0, 2) switch { 0 => HitSound1, 1 => HitSound2, _ => HitSound3 });
        if (fromGhost)
        {
            DisableControls(true);
            PlayAnimation("CamHit", true);
        }

        switch (HP)
        {
            case 3:
                _DmgFX1?.FadeIn();
                _Heartbeat?.Play();
                break;
            case 2:
                _DmgFX2?.FadeIn();
                if (_Heartbeat is not null) _Heartbeat.Volume += 0.2f;
                break;
            case 1:
                _DmgFX3?.FadeIn();
                if (_Heartbeat is not null) _Heartbeat.Volume += 0.2f;
                break;
        }

        if (fromGhost) StoryScript()?.Respawn();
    }

    /// <summary>Hard adds one to every hit; easy takes one off any hit stronger than 1.</summary>
    int AdjustForDifficulty(int strength)
    {
        if (_Settings is null) return strength;
        return _Settings.difficulty switch
        {
            3 => strength + 1,
            1 when strength > 1 => strength - 1,
            _ => strength,
        };
    }

    void Die(bool fromGhost)
    {
        alive = false;
        DisableControls(fromGhost);
        PlayVoice(DeathSound);
        _Heartbeat?.Stop();
        foreach (var overlay in new[] { _DmgFX1, _DmgFX2, _DmgFX3 }) overlay?.SetAlpha(1);
        PlayAnimation("CamDeath", true);
        // A ghost's strike closes the eyes later, in the death sequence; an enemy's closes them at once.
        if (!fromGhost) CloseEyes();
        StoryScript()?.Death();
    }

    Stages? StoryScript()
    {
        var stages = World.FindWithTag(Tags.Management)?.GetComponent<Stages>();
        if (stages is null) Log.Debug("Cant find Stages");
        return stages;
    }

    void PlayVoice(string? clip)
    {
        if (_Voice is not null && !string.IsNullOrEmpty(clip)) _Voice.PlayOneShot(clip);
    }

    public void RegainHealth(int _addHP)
    {
        if (_addHP <= 0 || !alive) return;
        HP = Math.Min(HP + _addHP, FullHealth);
        UpdateHealth();
    }

    /// <summary>Brings the overlays and the heartbeat in line with the hit points after a heal.</summary>
    public void UpdateHealth()
    {
        switch (HP)
        {
            case 2:
                if (_Heartbeat is not null) _Heartbeat.Volume -= 0.2f;
                _DmgFX3?.FadeOut();
                break;
            case 3:
                if (_Heartbeat is not null) _Heartbeat.Volume -= 0.2f;
                _DmgFX2?.FadeOut();
                break;
            case FullHealth:
                _Heartbeat?.Stop();
                _DmgFX1?.FadeOut();
                break;
        }
    }

    IEnumerator<Wait> RegainRoutine()
    {
        while (true)
        {
            if (HP <= 3 && alive)
            {
                yield return Wait.Seconds(10);
                HP += 1;
                UpdateHealth();
            }
            yield return Wait.NextFrame;
        }
    }
}
