/*
 * Checks that hand-emitted particles follow the velocity and lifetime given, and that emitting
 * leaves the runtime's random sequence alone.
 */
namespace Inkblade.Engine.Tests;

public class ParticleEmitTests
{
    [Fact]
    public void Emitted_particles_fly_as_given_draw_nothing_from_the_runs_random_and_fit_the_reserved_room()
    {
        ParticleEffect fx = null!;
        var host = TestKit.Host(s => fx = s.CreateObject("motes").AddComponent<ParticleEffect>());
        // Never emits, so its next random value is the one to expect if Emit draws none.
        var twin = TestKit.Host(_ => { });
        fx.Drag = 0f;
        fx.Reserve(100);

        for (int i = 0; i < 100; i++) fx.Emit(new Vec3(i, 1f, 0f), new Vec3(0f, 1f, 0f), 2f);
        Assert.Equal(100, fx.Count);
        Assert.Equal(twin.Runtime.Random.Value, host.Runtime.Random.Value);

        host.RunSeconds(0.5);
        // Height 1 plus 0.5 s at speed 1, without drag.
        Assert.Equal(1.5f, fx.Alive[0].Position.Y, 1);
        host.RunSeconds(2f);
        Assert.Equal(0, fx.Count);

        // an inactive object's effect takes none
        fx.GameObject.SetActive(false);
        fx.Emit(Vec3.Zero, Vec3.Zero, 1f);
        Assert.Equal(0, fx.Count);
    }
}
