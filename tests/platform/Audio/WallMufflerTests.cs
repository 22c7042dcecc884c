using System.Numerics;
using Velmora.Platform.Audio;
using Velmora.Tests.Platform.Physics;

namespace Velmora.Tests.Platform.Audio;

/// <summary>Sounds behind a wall muffled by a ray test from the listener, a few sources a frame.</summary>
public sealed class WallMufflerTests
{
    private static readonly Vector3 Ear = new(0, 1.6f, 0);
    private const float Frame = 1f / 60f;

    private static AudioSource Source(Velmora.Platform.Scene.GameScene s, string name, Vector3 at, bool spatial = true)
    {
        var o = s.Create(name);
        o.LocalPosition = at;
        return o.Add(new AudioSource { Clip = new AudioClip(name, new float[80000], 8000), Loop = true, PlayOnEnable = true, Spatial = spatial, MaxDistance = 40f });
    }

    /// <summary>Where the source stands, whether a wall (a 10 m long, 4 m high slab at z = −5) stands
    /// between, on the wall layer or another.</summary>
    public static TheoryData<Vector3, int, bool> Cases => new()
    {
        { new Vector3(0, 0, -10), 0, true },      // straight behind the wall
        { new Vector3(3, 0, -12), 0, true },      // behind it, off to one side
        { new Vector3(0, 0, -3), 0, false },      // in front of it
        { new Vector3(12, 0, -10), 0, false },    // past its end: heard round it
        { new Vector3(0, 0, -10), 5, false },     // behind something that is not a wall
        { new Vector3(0, 0, 10), 0, false },      // behind the listener, away from the wall
        { new Vector3(-4.9f, 0, -5.2f), 0, false }, // against the wall's near face: not behind it
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASourceBehindAWallIsMuffledAndOneInTheOpenIsNot(Vector3 at, int wallLayer, bool muffled)
    {
        using var world = new TestWorld();
        AudioSource source = null!, flat = null!;
        world.LoadScene(s =>
        {
            PhysicsFixture.Floor(s);
            PhysicsFixture.Box(s, "Wall", new Vector3(0, 2, -5.5f), new Vector3(10, 4, 0.6f), layer: wallLayer);
            source = Source(s, "source", at);
            flat = Source(s, "everywhere", at, spatial: false);
        });
        var muffler = new WallMuffler();
        var sources = new[] { source, flat };
        muffler.Update(world.Engine.Physics, Ear, sources, wallMask: 1, Frame);
        // Heard the first time: muffled or open from the start, not gliding in.
        Assert.Equal(muffled ? 1f : 0f, source.Muffle);
        Assert.Equal(0f, flat.Muffle);
        for (int i = 0; i < 30; i++) muffler.Update(world.Engine.Physics, Ear, sources, wallMask: 1, Frame);
        Assert.Equal(muffled ? 1f : 0f, source.Muffle);
        Assert.Equal(0f, flat.Muffle);
    }

    [Fact]
    public void AZombieSteppingRoundTheWallOpensUpSmoothlyAndBackAgain()
    {
        using var world = new TestWorld();
        AudioSource source = null!;
        world.LoadScene(s =>
        {
            PhysicsFixture.Floor(s);
            PhysicsFixture.Box(s, "Wall", new Vector3(0, 2, -5.5f), new Vector3(10, 4, 0.6f));
            source = Source(s, "zombie", new Vector3(0, 0, -10));
        });
        var muffler = new WallMuffler();
        var sources = new[] { source };
        muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
        Assert.Equal(1f, source.Muffle);
        for (int round = 0; round < 2; round++)
        {
            source.Object.Position = new Vector3(14, 0, -10);
            muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
            muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
            Assert.InRange(source.Muffle, 0.5f, 0.99f); // on its way, not cut open
            for (int i = 0; i < 15; i++) muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
            Assert.Equal(0f, source.Muffle);
            source.Object.Position = new Vector3(0, 0, -10);
            for (int i = 0; i < 15; i++) muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
            Assert.Equal(1f, source.Muffle);
        }
    }

    [Fact]
    public void OnlyAFewSourcesAreTestedEachFrameAndEveryOneInTurn()
    {
        using var world = new TestWorld();
        var sources = new List<AudioSource>();
        world.LoadScene(s =>
        {
            PhysicsFixture.Floor(s);
            PhysicsFixture.Box(s, "Wall", new Vector3(0, 2, -5.5f), new Vector3(30, 4, 0.6f));
            for (int i = 0; i < 40; i++) sources.Add(Source(s, "fire " + i, new Vector3(-12 + i * 0.6f, 0, -10)));
            // Out of its own reach: not tested at all.
            sources.Add(Source(s, "far", new Vector3(0, 0, -60)));
        });
        var muffler = new WallMuffler();
        int frames = 0;
        while (sources.Take(40).Any(s => s.Muffle < 1f))
        {
            long before = muffler.RaysCast;
            muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
            Assert.InRange(muffler.RaysCast - before, 1, WallMuffler.RaysPerFrame);
            Assert.True(++frames <= 40 / WallMuffler.RaysPerFrame + 1, $"{frames} frames and not every source heard");
        }
        Assert.Equal(0f, sources[^1].Muffle);
        // Round again: the same few a frame.
        long start = muffler.RaysCast;
        for (int i = 0; i < 10; i++) muffler.Update(world.Engine.Physics, Ear, sources, 1, Frame);
        Assert.Equal(10 * WallMuffler.RaysPerFrame, muffler.RaysCast - start);
    }
}
