/*
 * Breaks and mends objects by setting the destroy flag on destroyrepair and running frames, since
 * the component acts on the flag during a frame. The first test follows a fully fitted crate
 * through bursting, with its sound, pieces and blast, and back to whole. The second does the same
 * with a plain cube that has no clips or pieces, which must still hide, reappear and log what is
 * missing.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class destroyrepairTests
{
    /// <summary>
    /// Makes a 10 kg body with a collider, so that a blast can push it and its velocity can be
    /// read.
    /// </summary>
    private static Rigidbody Box(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>(b => b.mass = 10f);
    }

    [Fact]
    public void A_crate_bursts_with_a_sound_and_a_blast_around_it_and_stands_whole_again_when_mended()
    {
        destroyrepair crate = null!;
        Rigidbody near = null!, far = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(100f, 1f, 100f)).transform.position = new Vector3(0f, -0.5f, 0f);
            crate = HazardsBuilder.AddBreakable("Crate", Vector3.Zero);
            // The floor's top is at y = 0 (centre -0.5, height 1) and the crate stands at the
            // origin. Near at 2.5 m and Far at 9 m lie on either side of the blast's reach.
            near = Box("Near", new Vector3(2.5f, 0.5f, 0f));
            far = Box("Far", new Vector3(9f, 0.5f, 0f));
        }, delta: 0.02f);
        game.Frame();
        var pallet = crate.remainderOfTheObject[0];
        Assert.False(pallet.activeSelf);
        Assert.False(crate.brokenAudio!.loop);
        Assert.Equal(1f, crate.brokenAudio.spatialBlend);

        crate.destroy = true;
        game.Frame();
        Assert.True(crate.destroyed);
        Assert.True(crate.cloneOfPrefab.IsAlive());
        Assert.False(crate.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(crate.GetComponent<MeshCollider>()!.enabled);
        Assert.True(pallet.activeSelf);
        Assert.True(crate.brokenAudio.isPlaying);
        Assert.Contains(crate.brokenAudio.clip, crate.brokenSound);
        // The push is read one frame after the break, when physics has had a further frame to act
        // on the bodies.
        game.Frame();
        Assert.True(near.velocity.X > 0.5f, "blown away from the crate: " + near.velocity);
        Assert.True(far.velocity.Length() < 0.05f, "out of reach: " + far.velocity);

        // The reference is kept before mending, because the check below must ask whether this very
        // clone is gone.
        var pieces = crate.cloneOfPrefab!;
        crate.destroy = false;
        game.Frame();
        game.Frame();
        Assert.False(crate.destroyed);
        Assert.False(pieces.IsAlive());
        Assert.True(crate.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(crate.GetComponent<MeshCollider>()!.enabled);
        Assert.False(pallet.activeSelf);
    }

    [Fact]
    public void A_bare_breakable_without_sounds_or_pieces_breaks_silently_and_says_what_is_missing()
    {
        destroyrepair bare = null!;
        using var game = HeadlessGame.WithScene(() =>
            bare = Primitives.Create(PrimitiveType.Cube, "Statue").AddComponent<destroyrepair>());
        game.Frame();

        bare.destroy = true;
        game.Frame();
        Assert.True(bare.destroyed);
        Assert.False(bare.brokenAudio!.isPlaying);
        Assert.False(bare.GetComponent<MeshRenderer>()!.enabled);
        Assert.Contains(game.Logs.Messages, m => m.Contains("no broken pieces"));

        bare.destroy = false;
        game.Frame();
        Assert.True(bare.GetComponent<MeshRenderer>()!.enabled);
    }
}
