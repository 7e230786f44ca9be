/*
 * Plays particle effects in a headless engine and checks their lifetime, motion, randomness and
 * pooling. Template builds an effect outside any scene, which a test either instantiates or hands
 * to the renderer's Bursts; the host is then stepped by fixed frames, so ages and frame counts can
 * be worked out by hand. Bursts keeps a shared copy per template, scene and holder, and the later
 * tests follow that copy through reserving, growing and the clearing of its holder. Two hosts with
 * the same seed are compared where randomness matters.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The shortest and longest lifetime are equal, so the particles of one burst die together and
    /// the tests can predict the frame. Emission lasts 0.1 s, shorter than the lifetimes used here,
    /// so an effect outlives its emission unless it loops.
    /// </summary>
    private static SceneObject Template(float lifetime, StopAction stop = StopAction.None, int burst = 10)
    {
        var template = new SceneObject("Splash");
        var effect = template.AddComponent<ParticleEffect>();
        effect.BurstCount = burst;
        effect.Duration = 0.1f;
        effect.LifetimeMin = lifetime;
        effect.LifetimeMax = lifetime;
        effect.StopAction = stop;
        return template;
    }

    [Fact]
    public void A_self_removing_effect_destroys_its_object_when_its_last_particle_dies()
    {
        using var host = new HeadlessHost(frameDuration: 0.05f);
        var obj = host.Scene.Instantiate(Template(0.5f, StopAction.Destroy));
        var effect = obj.GetComponent<ParticleEffect>()!;

        host.Step();
        Assert.Equal(10, effect.ParticleCount);
        Assert.Contains(effect, host.Engine.Rendering.ParticleEffects);

        var run = host.RunUntil(() => !obj.Exists(), maxFrames: 100);

        Assert.True(run.ConditionMet);
        // Emitted at creation, they live 0.5 s: ten frames of 0.05 s.
        Assert.Equal(9, run.Frames);
        Assert.DoesNotContain(effect, host.Engine.Rendering.ParticleEffects);
    }

    [Fact]
    public void A_parent_effect_waits_for_its_children_before_removing_itself()
    {
        // The parent's particles live 0.2 s and the child's 0.6 s. At 0.4 s the parent is empty
        // but must stay, since destroying it would take the child's live particles along; at 0.7 s
        // both are done and the object goes.
        using var host = new HeadlessHost(frameDuration: 0.05f);
        var template = Template(0.2f, StopAction.Destroy);
        var spark = Template(0.6f);
        spark.Transform.SetParent(template.Transform);
        var obj = host.Scene.Instantiate(template);
        // The child is fetched from the instantiated object, because spark itself is only part of
        // the template and does not play in the scene.
        var child = obj.Transform.GetChild(0).SceneObject.GetComponent<ParticleEffect>()!;

        host.StepSeconds(0.4f);
        Assert.True(obj.Exists());
        Assert.Equal(0, obj.GetComponent<ParticleEffect>()!.ParticleCount);
        Assert.True(child.IsPlaying);

        host.StepSeconds(0.3f);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void Particles_fall_and_blend_size_and_colour_over_their_life()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var template = Template(1f, burst: 1);
        var settings = template.GetComponent<ParticleEffect>()!;
        settings.SpeedMin = settings.SpeedMax = 2f;
        // Without spread the particle leaves straight up, so X and Z must still be those of the
        // spawn point, 1 and 3.
        settings.SpreadAngle = 0f;
        settings.GravityScale = 1f;
        settings.SizeMin = settings.SizeMax = 1f;
        settings.EndSizeFactor = 3f;
        settings.StartColor = Color.White;
        settings.EndColor = Color.Black;
        var obj = host.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var effect = obj.GetComponent<ParticleEffect>()!;

        // Five frames of 0.1 s are half of the 1 s life. Size is then halfway from 1 to 3, so 2,
        // and the colour halfway from white to black, so 0.5. Gravity has acted for 0.5 s on the
        // starting speed of 2.
        host.Step(5);

        var p = effect.Particles[0];
        Assert.Equal(0.5f, p.LifeFraction, 3);
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), p.Color);
        Assert.Equal(2f - 5 * 0.1f * ParticleEffect.Gravity, p.Velocity.Y, 3);
        Assert.Equal(1f, p.Position.X, 4);
        Assert.Equal(3f, p.Position.Z, 4);
    }

    [Fact]
    public void Every_read_of_the_particles_shows_the_blend_of_their_current_age()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var template = Template(2f, burst: 3);
        var settings = template.GetComponent<ParticleEffect>()!;
        // Leaves room for the second burst of three that Play adds at the end.
        settings.MaxParticles = 12;
        settings.SizeMin = settings.SizeMax = 1f;
        settings.EndSizeFactor = 3f;
        settings.StartColor = Color.White;
        settings.EndColor = Color.Black;
        var effect = host.Scene.Instantiate(template).GetComponent<ParticleEffect>()!;

        // Size runs from 1 to 3 and red from 1 to 0, so both can be worked out from the particle's
        // own LifeFraction. A blend left over from an earlier read would disagree with that age.
        void AssertBlended(int count)
        {
            var particles = effect.Particles;
            Assert.Equal(count, particles.Length);
            foreach (var p in particles)
            {
                Assert.Equal(1f + 2f * p.LifeFraction, p.Size, 5);
                Assert.Equal(1f - p.LifeFraction, p.Color.R, 5);
            }
        }

        // Read every frame, or skip reading for a few: the particles only age meanwhile.
        foreach (var frames in new[] { 1, 1, 3, 1 })
        {
            host.Step(frames);
            AssertBlended(3);
        }
        Assert.Equal(0.3f, effect.Particles[0].LifeFraction, 5);

        // A burst between frames is blended at birth when read before the next frame.
        effect.Play();
        AssertBlended(6);
    }

    /// <summary>
    /// Each run has its own host with the same seed, so equal positions can come only from the
    /// seed. The wide spread sends the particles apart, and the count of ten distinct positions
    /// rules out a match between particles that all sit in one place.
    /// </summary>
    [Fact]
    public void Same_seed_plays_the_same_particles()
    {
        Vector3[] Run()
        {
            using var host = new HeadlessHost(seed: 42);
            var template = Template(2f);
            template.GetComponent<ParticleEffect>()!.SpreadAngle = 90f;
            var effect = host.Scene.Instantiate(template).GetComponent<ParticleEffect>()!;
            host.Step(3);
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run();

        Assert.Equal(first, Run());
        Assert.Equal(10, first.Distinct().Count());
    }

    /// <summary>
    /// The number drawn after three frames must not depend on whether an effect played, or turning
    /// effects on would change how a seeded game runs. The wide range makes an accidental match
    /// unlikely.
    /// </summary>
    [Fact]
    public void Effects_leave_the_game_random_sequence_alone()
    {
        int NextGameNumber(bool withEffect)
        {
            using var host = new HeadlessHost(seed: 7);
            if (withEffect)
                host.Scene.Instantiate(Template(1f));
            host.Step(3);
            return host.Engine.Random.Range(0, 1_000_000);
        }

        Assert.Equal(NextGameNumber(withEffect: false), NextGameNumber(withEffect: true));
    }

    [Fact]
    public void Rate_emission_fills_the_pool_up_to_its_size_and_a_looping_effect_ends_only_when_stopped()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var template = Template(0.3f, StopAction.Disable, burst: 0);
        var settings = template.GetComponent<ParticleEffect>()!;
        // At 100 a second and 0.3 s of life about 30 particles would be alive at once, more than
        // the pool of 16, so the count settles at the pool's size.
        settings.RatePerSecond = 100f;
        settings.MaxParticles = 16;
        settings.Looping = true;
        var obj = host.Scene.Instantiate(template);
        var effect = obj.GetComponent<ParticleEffect>()!;

        // One second is ten times the emission duration; the object is still active because the
        // effect loops.
        host.Step(10);
        Assert.Equal(16, effect.ParticleCount);
        Assert.True(obj.ActiveSelf);

        effect.Stop();
        // Half a second outlasts the 0.3 s of the last particles. Only once they are gone does the
        // stop action apply, and here it disables the object and does not destroy it.
        host.StepSeconds(0.5f);

        Assert.Equal(0, effect.ParticleCount);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Bursts_share_one_copy_per_template_and_scene_that_opens_where_asked_and_outlives_its_puffs()
    {
        using var host = new HeadlessHost(frameDuration: 0.05f);
        var template = Template(0.2f, StopAction.Destroy, burst: 4).GetComponent<ParticleEffect>()!;
        template.MaxParticles = 4;
        template.SpreadAngle = 0f;
        template.EmitDirection = -Vector3.UnitZ;
        var bursts = host.Engine.Rendering.Bursts;
        // Turning +Y onto +Z also turns -Z onto +Y, so a jet emitted along -Z leaves straight up
        // in the world. A burst that ignored the rotation would move along Z and fail the check
        // below.
        var up = Tilefall.Engine.Mathematics.Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitZ);

        var holder = host.Scene.CreateObject("Match").Transform;
        bursts.Play(template, host.Scene, holder, new Vector3(5, 0, 0), up);
        bursts.Play(template, host.Scene, holder, new Vector3(-5, 0, 0), up);
        var copy = bursts.CopyOf(template, host.Scene, holder);
        Assert.Same(holder, copy.Transform.Parent);
        // The pool was made for four particles, yet both bursts of four are alive: the shared copy
        // grows and neither burst replaces the other.
        Assert.Equal((8, 2), (copy.ParticleCount, copy.BurstsEmitted));
        host.Step();
        // A straight jet along the turned axis: world up, from each place.
        foreach (var p in copy.Particles)
        {
            Assert.Equal(5f, MathF.Abs(p.Position.X), 3);
            Assert.True(p.Position.Y > 0f && MathF.Abs(p.Position.Z) < 1e-4f);
        }

        // The puffs live 0.2 s, so the copy has long been empty. The template asks for destruction
        // when done, but the shared copy must ignore that to be there for the next burst.
        host.StepSeconds(0.5f);
        Assert.Equal(0, copy.ParticleCount);
        Assert.True(copy.Exists());
        Assert.Same(copy, bursts.CopyOf(template, host.Scene, holder));

        // Clearing the holder takes the copy along; the next burst makes another.
        holder.SceneObject.Destroy();
        host.Step();
        Assert.False(copy.Exists());
        Assert.NotSame(copy, bursts.CopyOf(template, host.Scene));
        // An ordinary instance is not a burst copy, and EmitAt refuses it with an exception.
        Assert.Throws<InvalidOperationException>(() => host.Scene.Instantiate(template).EmitAt(Vector3.Zero, up));
    }

    [Fact]
    public void Bursts_forget_the_copies_of_holders_that_were_cleared()
    {
        using var host = new HeadlessHost();
        var template = Template(0.2f, burst: 1).GetComponent<ParticleEffect>()!;
        var bursts = host.Engine.Rendering.Bursts;

        // One holder a match, as the game clears them: the copies of old matches must not pile up.
        for (var match = 0; match < 50; match++)
        {
            var holder = host.Scene.CreateObject("Match").Transform;
            bursts.Play(template, host.Scene, holder, Vector3.Zero, Quaternion.Identity);
            holder.SceneObject.Destroy();
            host.Step();
        }

        // One and not zero: the last holder was cleared as well, yet its copy still counts, while
        // those of the 49 before it are forgotten.
        Assert.Equal(1, bursts.CopyCount);
    }

    [Fact]
    public void A_reserved_burst_copy_holds_that_many_puffs_and_keeps_its_live_ones()
    {
        using var host = new HeadlessHost(frameDuration: 0.05f);
        var template = Template(1f, burst: 5).GetComponent<ParticleEffect>()!;
        template.MaxParticles = 5;
        var bursts = host.Engine.Rendering.Bursts;
        var holder = host.Scene.CreateObject("Match").Transform;

        bursts.Play(template, host.Scene, holder, Vector3.Zero, Quaternion.Identity);
        // The reserve is made after a burst on purpose: capacity goes from 5 to 40 and the five
        // live particles must survive the change.
        bursts.Reserve(template, host.Scene, holder, 40);
        var copy = bursts.CopyOf(template, host.Scene, holder);
        Assert.Equal((40, 5), (copy.Capacity, copy.ParticleCount));

        // Seven more bursts of five bring the count from 5 to 40, exactly the reserve. No frame is
        // stepped in this test, so no particle dies. The smaller reserve of 10 that follows must
        // not shrink the pool.
        for (var i = 0; i < 7; i++)
            bursts.Play(template, host.Scene, holder, Vector3.Zero, Quaternion.Identity);
        bursts.Reserve(template, host.Scene, holder, 10);
        Assert.Equal((40, 40), (copy.Capacity, copy.ParticleCount));

        // Past the reserve the pool still grows rather than drop a puff.
        bursts.Play(template, host.Scene, holder, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(45, copy.ParticleCount);
    }

    [Fact]
    public void A_new_burst_copy_takes_over_the_pool_of_its_templates_cleared_copy_but_none_of_its_puffs()
    {
        using var host = new HeadlessHost(frameDuration: 0.05f);
        var dust = Template(1f, burst: 4).GetComponent<ParticleEffect>()!;
        var sparks = Template(1f, burst: 4).GetComponent<ParticleEffect>()!;
        dust.MaxParticles = sparks.MaxParticles = 8;
        var bursts = host.Engine.Rendering.Bursts;

        var first = host.Scene.CreateObject("Match 1").Transform;
        // 64 is far above the template's own 8, which makes this pool recognisable when it turns
        // up again in another copy.
        bursts.Reserve(dust, host.Scene, first, 64);
        bursts.Play(dust, host.Scene, first, Vector3.Zero, Quaternion.Identity);
        first.SceneObject.Destroy();

        // The next match's copies, made in the same frame as a restart does: the dust's gets the
        // cleared pool, the sparks' a pool of its own.
        var second = host.Scene.CreateObject("Match 2").Transform;
        // Sparks are asked for first, while the dust's cleared pool is already free. They still
        // get 8, so a pool goes back only to the template it came from, whatever the order of
        // requests.
        var sparksCopy = bursts.CopyOf(sparks, host.Scene, second);
        var dustCopy = bursts.CopyOf(dust, host.Scene, second);
        // The capacity of 64 is taken over, but the four puffs played for the first match are not.
        Assert.Equal((64, 0), (dustCopy.Capacity, dustCopy.ParticleCount));
        Assert.Equal(8, sparksCopy.Capacity);
        bursts.Play(dust, host.Scene, second, Vector3.One, Quaternion.Identity);
        Assert.Equal(4, dustCopy.ParticleCount);
        // The old puffs were played at the origin and the new ones at (1, 1, 1), so a leftover
        // would show by its position.
        Assert.All(dustCopy.Particles.ToArray(), p => Assert.Equal(Vector3.One, p.Position));
    }

    [Fact]
    public void Without_presentation_an_effect_makes_no_particles_yet_stops_emitting_and_removes_itself_on_time()
    {
        using var host = new HeadlessHost(frameDuration: 0.05f, presentation: false);
        var template = Template(0.5f, StopAction.Destroy);
        template.GetComponent<ParticleEffect>()!.RatePerSecond = 100f;
        var obj = host.Scene.Instantiate(template);
        var effect = obj.GetComponent<ParticleEffect>()!;

        // After 0.05 s of the 0.1 s duration the effect still counts as emitting, although neither
        // the burst nor the rate has produced a particle.
        host.Step();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsEmitting);

        var run = host.RunUntil(() => !obj.Exists(), maxFrames: 100);

        Assert.True(run.ConditionMet);
        // It emits for 0.1 s, two frames of 0.05 s (the first stepped above), and then has no
        // particle left to wait for; with particles it would wait their 0.5 s of life.
        Assert.Equal(1, run.Frames);
    }
}
