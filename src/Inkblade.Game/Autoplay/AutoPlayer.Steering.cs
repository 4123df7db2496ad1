using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

namespace Inkblade.Game.Autoplay;

// How it steers: the stick turns the samurai toward a direction, the nearest enemy or the middle.
public sealed partial class AutoPlayer
{
    private bool _recentring;

    /// <summary>Walks back toward the middle of the arena when it has drifted off (the samurai walks
    /// backwards, so it faces outwards to do so): the attack scheduler only picks enemies near the middle.</summary>
    private bool Recentre(InputState input, Vec3 me)
    {
        float r = new Vec3(me.X, 0f, me.Z).Length();
        bool boss = _boss.Exists();
        if (r > (boss ? _settings.BossRecentreBeyond : _settings.RecentreBeyond)) _recentring = true;
        else if (r < (boss ? _settings.BossRecentreUntil : _settings.RecentreUntil)) _recentring = false;
        if (!_recentring) return false;
        input.SetStick(me.X / r, me.Z / r);
        return true;
    }

    private void FaceNearest(InputState input, SamuraiController player, Vec3 me)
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
