using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

namespace Inkblade.Game.Autoplay;

// How it steers: the stick turns the samurai toward a direction or the nearest enemy, or walks it up to one.
public sealed partial class AutoPlayer
{
    private bool _walkingUp;

    /// <summary>Walks toward a target once it is farther than <see cref="WalkUpBeyond"/>, until it is
    /// nearer than <see cref="WalkUpUntil"/> (the samurai steps back from where the stick points, so the
    /// stick points away from the target). True while it walks.</summary>
    private bool WalkUp(InputState input, Vec3 offset)
    {
        var flat = new Vec3(offset.X, 0f, offset.Z);
        float d = flat.Length();
        if (d > WalkUpBeyond) _walkingUp = true;
        else if (d < WalkUpUntil) _walkingUp = false;
        if (!_walkingUp) return false;
        input.SetStick(-flat.X / d, -flat.Z / d);
        return true;
    }

    private bool _closingIn;

    /// <summary>In the calm, walks toward the nearest enemy once it stands beyond the attack scheduler's
    /// reach (a wave that spawned across the arena), until it is inside the band enemies keep: a player
    /// closes in rather than wait for the enemies to walk over. True while it walks.</summary>
    private bool CloseIn(InputState input, Vec3 me)
    {
        var nearest = Nearest(me);
        if (nearest is null) { _closingIn = false; return false; }
        var flat = nearest.Transform.Position - me;
        flat.Y = 0f;
        float d = flat.Length();
        if (d > CloseInBeyond) _closingIn = true;
        else if (d < CloseInUntil) _closingIn = false;
        if (!_closingIn) return false;
        input.SetStick(-flat.X / d, -flat.Z / d);
        return true;
    }

    private Enemy? Nearest(Vec3 me)
    {
        Enemy? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _trackCount; i++)
        {
            var e = _tracks[i].Enemy;
            if (!e.Exists() || !e.GameObject.CompareTag(Tags.Enemy)) continue;
            float d = Vec3.DistanceSquared(e.Transform.Position, me);
            if (d < best) { best = d; nearest = e; }
        }
        return nearest;
    }

    private void FaceNearest(InputState input, SamuraiController player, Vec3 me)
    {
        var nearest = Nearest(me);
        if (nearest is null) { input.SetStick(0f, 0f); return; }
        Steer(input, player, nearest.Transform.Position - me, _settings.FacingSlackDegrees * 3f);
    }

    /// <summary>Turns the samurai toward a direction with the stick, letting go once it faces it
    /// closely enough (a held stick also walks it backwards).</summary>
    private void Steer(InputState input, SamuraiController player, Vec3 direction, float slackDegrees)
    {
        var d = new Vec3(direction.X, 0f, direction.Z).Normalized();
        if (d == Vec3.Zero) { input.SetStick(0f, 0f); return; }
        var f = player.Transform.Forward;
        var flat = new Vec3(f.X, 0f, f.Z).Normalized();
        float cos = Vec3.Dot(flat, d);
        if (cos >= MathF.Cos(slackDegrees * MathX.Deg2Rad)) { input.SetStick(0f, 0f); return; }
        input.SetStick(d.X, d.Z);
    }
}
