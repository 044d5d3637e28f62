/*
 * Steps a host by fixed frames to check a ParticleSystem's emission, movement and expiry by exact
 * numbers.
 */
using Engine.Core;
using Engine.World;

namespace Engine.Tests.World;

public class ParticleSystemTests
{
    [Fact]
    public void Particles_are_emitted_at_the_rate_move_up_their_cone_and_die_at_their_lifetime()
    {
        using var host = EngineHost.Create();
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 10;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 1f;
        ps.ConeAngle = 0;
        host.StepFrames(10, 0.05f);
        Assert.Equal(5, ps.Particles.Count);
        Assert.All(ps.Particles, p => Assert.True(p.Position.Y >= 0 && MathF.Abs(p.Position.X) < 1e-4f));
        // The first particle appears at 0.1 s, in frame 2, and moves in the 8 frames after it: 8 ×
        // 0.05 × speed 1 = 0.4.
        Assert.Equal(0.4f, ps.Particles[0].Position.Y, 3);
        ps.Stop();
        host.StepFrames(25, 0.05f);
        Assert.Empty(ps.Particles);
    }
}
