using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class ParticleStepTests
{
    [Theory]
    [InlineData(0.01f, 0.1f, 0.01f)]   // a long frame moves particles by the cap only
    [InlineData(0.5f, 0.1f, 0.1f)]     // a frame shorter than the cap moves them by the whole frame
    public void Particles_advance_by_the_frame_but_never_more_than_the_particle_step(float cap, float frame, float expectedStep)
    {
        ParticleSystem sparks = null!;
        using var game = HeadlessGame.WithScene(() => sparks = new GameObject("Sparks").AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.startSpeed = 10f;
            p.coneAngle = 0f;
            p.startLifetime = 5f;
            p.emissionRate = 0f;
        }), delta: frame);
        Time.maximumParticleDeltaTime = cap;
        sparks.Play();
        sparks.Emit(1);

        game.Frame();

        Assert.Equal(1, sparks.particleCount);
        Assert.Equal(10f * expectedStep, sparks.Live[0].position.Length(), 3);
    }
}
