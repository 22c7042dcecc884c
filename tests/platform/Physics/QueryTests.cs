/*
 * Exercises the physics world's ray, segment, sphere-cast and overlap queries against small scenes
 * with known geometry. Each test loads a scene through the test world, usually with boxes or
 * spheres from the fixture, then queries the engine's physics and compares names, distances and
 * normals worked out by hand. Several tests share one corridor of three walls and a trigger.
 * Others move, resize, switch off or turn a collider between queries, to check that answers follow
 * the scene as it stands.
 */
using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no scene carries over from
    /// one case to the next.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private PhysicsWorld Physics => _world.Engine.Physics;

    /// <summary>Three walls across the +X axis at x = 5, 10 and 15 (layers 0, 1, 2), and a trigger at x = 2.</summary>
    private void Corridor()
    {
        // A wall 1 m thick has its near face half a metre before its centre, so from the origin
        // the walls are met at 4.5, 9.5 and 14.5.
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Box(scene, "Near", new Vector3(5, 0, 0), new Vector3(1, 4, 4), layer: 0);
            PhysicsFixture.Box(scene, "Middle", new Vector3(10, 0, 0), new Vector3(1, 4, 4), layer: 1);
            PhysicsFixture.Box(scene, "Far", new Vector3(15, 0, 0), new Vector3(1, 4, 4), layer: 2);
            // The trigger fills x = 1.5 to 2.5, in front of every wall. A query along +X that
            // counted triggers would stop at 1.5, so each wall distance below also proves that
            // triggers are skipped.
            PhysicsFixture.Box(scene, "Volume", new Vector3(2, 0, 0), new Vector3(1, 4, 4), trigger: true);
        });
    }

    /// <summary>
    /// Bit n of the mask admits layer n: ~1 clears only bit 0, so the ray passes the near wall and
    /// stops at the middle one.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, "Near", 4.5f)]
    [InlineData(~1, "Middle", 9.5f)]         // layer 0 masked out
    [InlineData(1 << 2, "Far", 14.5f)]
    [InlineData(1 << 3, null, 0f)]           // no wall on layer 3; the trigger never counts
    public void RayFindsTheNearestColliderOnTheMaskedLayers(int mask, string? expected, float distance)
    {
        Corridor();
        bool found = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask);
        Assert.Equal(expected != null, found);
        // After a miss there is no collider to read from the hit, so the case ends here.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        // The normal points back towards the ray's origin, hence −1 for a ray running along +X.
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void RayStopsAtItsMaximumDistance()
    {
        Corridor();
        // 4 m ends half a metre short of the near wall's face, though it crosses the whole
        // trigger; 4.6 m passes the face by 0.1.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f));
    }

    [Fact]
    public void RayStartingInsideAColliderReachesWhatLiesBeyond()
    {
        Corridor();
        // From the middle of the near wall: the wall itself is not reported.
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("Middle", hit.Collider.Object.Name);
        // From x = 5 to the middle wall's face at 9.5 is 4.5 m. That is also the near wall's
        // distance from the origin, so the name is checked as well.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void SegmentTestsSeeOnlyWhatLiesBetweenTheEnds()
    {
        Corridor();
        // The end at x = 4 lies in the gap between the trigger, which stops at 2.5, and the near
        // wall, which starts at 4.5.
        Assert.False(Physics.SegmentBlocked(Vector3.Zero, new Vector3(4, 0, 0)));
        Assert.True(Physics.SegmentBlocked(Vector3.Zero, new Vector3(6, 0, 0)));
        // Run backwards from x = 20, the segment meets the far wall first, at its other face at x
        // = 15.5.
        Assert.True(Physics.SegmentCast(new Vector3(20, 0, 0), Vector3.Zero, out var hit));
        Assert.Equal("Far", hit.Collider.Object.Name);
        Assert.False(Physics.SegmentBlocked(Vector3.Zero, new Vector3(20, 0, 0), layerMask: 1 << 3));
    }

    [Fact]
    public void SphereCastDownFindsTheGroundWithAnUpwardNormalAndSkipsTheCastersOwnCapsule()
    {
        SceneObject player = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            player = scene.Create("Player");
            player.LocalPosition = new Vector3(0, 1.5f, 0);
            player.Add(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        });
        // The cast starts inside the player's own capsule, which must not count.
        Assert.True(Physics.SphereCast(player.Position, 0.45f, -Vector3.UnitY, out var hit, 2f));
        Assert.Equal("Floor", hit.Collider.Object.Name);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // The distance is how far the sphere's centre travels before its surface touches: 1.5 −
        // 0.45 = 1.05.
        Assert.Equal(1.05f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        // After 1 m the sphere's underside is at 1.5 − 1 − 0.45 = 0.05, still just above the
        // floor.
        Assert.False(Physics.SphereCast(player.Position, 0.45f, -Vector3.UnitY, out _, 1f));
    }

    [Fact]
    public void OverlapSphereListsTouchingSolidCollidersInJoiningOrder()
    {
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Sphere(scene, "First", new Vector3(2.9f, 0, 0), 0.5f);   // reaches in only at its rim
            PhysicsFixture.Box(scene, "Second", new Vector3(0, -1, 0), new Vector3(1, 1, 1));
            // Its nearest point is 4 − 0.5 = 3.5 from the centre, outside the 2.5 query radius;
            // the first sphere's is at 2.4.
            PhysicsFixture.Sphere(scene, "Outside", new Vector3(4, 0, 0), 0.5f);
            PhysicsFixture.Sphere(scene, "Trigger", Vector3.Zero, 1f, trigger: true);
            PhysicsFixture.Box(scene, "Third", new Vector3(-1, 0, 0), new Vector3(1, 1, 1));
        });
        var names = Physics.OverlapSphere(Vector3.Zero, 2.5f).Select(c => c.Object.Name);
        // The order is that of creation and not of distance: First is 2.4 m away while Second and
        // Third are only 0.5 m away, so a list sorted by distance would end with First.
        Assert.Equal(new[] { "First", "Second", "Third" }, names);
    }

    [Fact]
    public void OverlapSphereHonoursTheLayerMask()
    {
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Box(scene, "Zero", Vector3.Zero, Vector3.One, layer: 0);
            PhysicsFixture.Box(scene, "Nine", new Vector3(0.5f, 0, 0), Vector3.One, layer: 9);
        });
        // Both boxes reach into the sphere, so only the mask can keep Zero out of the result.
        Assert.Equal(new[] { "Nine" }, Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 9).Select(c => c.Object.Name));
    }

    [Fact]
    public void QueriesSeeCollidersWhereCodeHasJustMovedThem()
    {
        SceneObject wall = null!;
        _world.LoadScene(scene => wall = PhysicsFixture.Box(scene, "Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4)));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var before));
        // A frame runs before and after the move, so the world has seen the wall standing and then
        // moving before the last query tests it without a frame.
        _world.Run(1);
        wall.Position = new Vector3(8, 0, 0);
        _world.Run(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var after));
        Assert.Equal(4.5f, before.Distance, 3);
        Assert.Equal(7.5f, after.Distance, 3);
        // Once seen moving, the wall is followed at once, without waiting for a frame.
        wall.Position = new Vector3(3, 0, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var now));
        // The wall's face is now at 3 − 0.5 = 2.5; an answer of 7.5 would mean that the ray still
        // used the former place.
        Assert.Equal(2.5f, now.Distance, 3);
    }

    [Fact]
    public void ADisabledColliderIsNoLongerFoundAndAResizedSphereIsFoundAtItsNewSize()
    {
        SceneObject ball = null!;
        _world.LoadScene(scene => ball = PhysicsFixture.Sphere(scene, "Ball", new Vector3(5, 0, 0), 0.5f));
        var sphere = ball.Get<SphereCollider>()!;
        Assert.Equal(4.5f, Hit(), 3);
        sphere.Radius = 2f;
        // The face comes forward from 5 − 0.5 = 4.5 to 5 − 2 = 3 with no frame run in between.
        Assert.Equal(3f, Hit(), 3);
        sphere.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        sphere.Enabled = true;
        // The new radius must survive being switched off and on again, so the distance is 3 and
        // not 4.5.
        Assert.Equal(3f, Hit(), 3);

        // A miss gives −1, which no hit can equal, so it fails the comparison plainly.
        float Hit() => Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h) ? h.Distance : -1f;
    }

    [Fact]
    public void RotatedAndScaledBoxesAreHitWhereTheyStand()
    {
        _world.LoadScene(scene =>
        {
            var o = PhysicsFixture.Box(scene, "Turned", new Vector3(5, 0, 0), new Vector3(1, 1, 4));
            o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // its 4 m side now lies along X
            o.LocalScale = new Vector3(1, 1, 0.5f);                                             // ...and is 2 m long
        });
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // Half of the 2 m length reaches back from x = 5 to 4. Ignoring the turn would give 4.5,
        // and ignoring the scale would give 3.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void MeshGeometryIsHitFromItsFrontSide()
    {
        _world.LoadScene(scene =>
        {
            var o = scene.Create("Ramp");
            var up = Vector3.UnitY;
            // The indices wind both triangles so that the cross product of their edges points up,
            // in agreement with the normals; reversing them would turn the front side down.
            var mesh = new Velmora.Platform.Rendering.Mesh("quad",
                new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) },
                new[] { up, up, up, up },
                new Velmora.Platform.UI.Colour[4], new Vector2[4],
                new[] { 0, 2, 1, 0, 3, 2 });
            o.Add(new MeshCollider { Mesh = mesh });
        });
        Assert.True(Physics.Raycast(new Vector3(2, 3, -1), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.Collider.Object.Name);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // The same spot struck from below meets the back of the triangles and finds nothing.
        Assert.False(Physics.Raycast(new Vector3(2, -3, -1), Vector3.UnitY));
    }

    [Fact]
    public void AHitOnAChildColliderReportsTheBodysObject()
    {
        SceneObject zombie = null!;
        _world.LoadScene(scene =>
        {
            zombie = scene.Create("Zombie");
            zombie.LocalPosition = new Vector3(5, 0, 0);
            zombie.WithBody(kinematic: true);
            var head = zombie.AddChild("Head");
            // The parent has a body but no collider of its own, so the ray can only strike the
            // child's sphere.
            head.Add(new SphereCollider { Radius = 0.5f });
        });
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Head", hit.Collider.Object.Name);
        // The collider tells which part was struck, while the hit's object is the one that carries
        // the body.
        Assert.Same(zombie, hit.Object);
        Assert.Same(zombie.Get<Body>(), hit.Body);
    }

    [Fact]
    public void BadQueryArgumentsFindNothing()
    {
        // With the walls loaded, a usable ray along +X would hit, so finding nothing is due to the
        // arguments and not to an empty scene.
        Corridor();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.False(Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitX, out _));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, float.NaN));
    }
}
