/*
 * Compares the physics world's raycast with a slow reference that tries each collider's shapes one
 * by one. Seeded random levels mix turned and square boxes, spheres, a trigger, a door that moves
 * and a sphere on a kinematic body, then hundreds of random rays are sent through both and must
 * agree. A second test adds and destroys a box between shots and expects each next shot to notice
 * without a frame.
 */
using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

/// <summary>The fast ray path over static geometry must find exactly what trying every shape with
/// Jitter's own ray test finds.</summary>
public sealed class RayIndexTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the nearest distance, or max itself when nothing is struck, so a result below max
    /// means a hit.
    /// </summary>
    private static float Oracle(PhysicsWorld physics, Vector3 o, Vector3 d, float max, int mask)
    {
        float best = max;
        foreach (var c in physics.Colliders)
        {
            // The same colliders are left out as in the raycast: triggers and those on layers
            // outside the mask.
            if (c.IsTrigger || !LayerMatrix.InMask(mask, c.Object.Layer)) continue;
            // A length of zero is passed over, so such an answer cannot win as the nearest.
            foreach (var shape in c._shapes)
                if (shape.RayCast(new Jitter2.LinearMath.JVector(o.X, o.Y, o.Z), new Jitter2.LinearMath.JVector(d.X, d.Y, d.Z), out _, out float l) && l > 0 && l < best)
                    best = l;
        }
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomLevelsAndRaysAgreeWithTryingEveryShape(int seed)
    {
        // A fixed seed gives the same level and rays on each run. An extra draw anywhere shifts
        // all the values after it.
        var random = new Random(seed);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        SceneObject mover = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            for (int i = 0; i < 300; i++)
            {
                var o = PhysicsFixture.Box(scene, "Crate " + i, new Vector3(R(-48, 48), R(0, 3), R(-48, 48)),
                    new Vector3(R(0.2f, 4), R(0.2f, 3), R(0.2f, 9)), layer: i % 3);
                // A third stand square to the axes, as most level geometry does.
                if (i % 3 != 0) o.LocalRotation = Quaternion.CreateFromYawPitchRoll(R(0, 6.3f), R(-0.5f, 0.5f), R(-0.5f, 0.5f));
                // The box is moved off its object's origin, so a turned crate also swings round
                // that origin and both paths must place it alike.
                o.Get<BoxCollider>()!.Center = new Vector3(R(-1, 1), 0, R(-1, 1));
            }
            for (int i = 0; i < 40; i++) PhysicsFixture.Sphere(scene, "Ball " + i, new Vector3(R(-48, 48), R(0, 3), R(-48, 48)), R(0.2f, 2));
            PhysicsFixture.Box(scene, "Glass", new Vector3(0, 1, 0), new Vector3(30, 30, 0.2f), trigger: true);
            mover = PhysicsFixture.Box(scene, "Door", new Vector3(5, 1, 5), new Vector3(2, 3, 0.2f));
            var zombie = PhysicsFixture.Sphere(scene, "Zombie", new Vector3(-5, 1, -5), 0.6f);
            zombie.WithBody(kinematic: true);
        });
        var physics = _world.Engine.Physics;
        // The door must be seen at rest before it is moved, otherwise the case of leaving the grid
        // would not arise.
        _world.Run(2);
        mover.Position = new Vector3(8, 1, 2); // a static collider that starts moving leaves the grid
        _world.Run(2);
        for (int i = 0; i < 600; i++)
        {
            var o = new Vector3(R(-60, 60), R(-1, 5), R(-60, 60));
            // With a unit direction, the length reported by Jitter is in metres and can be
            // compared with the hit's distance.
            var d = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.6f, 0.4f), R(-1, 1)));
            // Every fourth ray sees a single layer, going round all three: ray 0 sees layer 0, ray
            // 4 layer 1 and ray 8 layer 2.
            int mask = i % 4 == 0 ? 1 << (i % 3) : PhysicsWorld.AllLayers;
            // Every fifth ray is cut to 8 m, so hits near or past the limit are tried too.
            float max = i % 5 == 0 ? 8f : 200f;
            float expected = Oracle(physics, o, d, max, mask);
            bool found = physics.Raycast(o, d, out var hit, max, mask);
            Assert.Equal(expected < max, found);
            if (found) Assert.Equal(expected, hit.Distance, 1e-3);
        }
    }

    [Fact]
    public void GeometryAddedOrRemovedDuringPlayIsSeenByTheNextShot()
    {
        _world.LoadScene(scene => PhysicsFixture.Box(scene, "Wall", new Vector3(10, 0, 0), new Vector3(1, 4, 4)));
        var physics = _world.Engine.Physics;
        Assert.Equal(9.5f, Shot(), 3);
        var crate = PhysicsFixture.Box(_world.Engine.Scene!, "Crate", new Vector3(4, 0, 0), Vector3.One);
        // The crate's face at 4 − 0.5 = 3.5 now hides the wall's at 9.5, and destroying the crate
        // brings 9.5 back.
        Assert.Equal(3.5f, Shot(), 3);
        _world.Engine.DestroyNow(crate);
        Assert.Equal(9.5f, Shot(), 3);

        float Shot() => physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h) ? h.Distance : -1f;
    }
}
