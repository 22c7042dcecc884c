/*
 * Checks the order and timing of component hooks, activation, destruction, searching, world poses
 * and template copies. The journal component writes its hooks as labelled lines, and the tests
 * attach journals that share one list, so the order across several objects can be compared as a
 * whole. Some assertions come straight after a call, with no frame between, because the point is
 * whether the effect is immediate or waits for the end of the frame. The template test uses its
 * own component, whose references point inside and outside the copied graph.
 */
using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Journal : Component
{
    /// <summary>
    /// Starts as a list of the journal's own. The tests that compare order replace it with a shared
    /// one.
    /// </summary>
    public List<string> Lines = new();
    public string Label = "";
    public int Frames;
    public int Steps;

    private void Note(string what) => Lines.Add(Label + ":" + what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstFrame() => Note("first");
    /// <summary>
    /// Frames and steps are counted but not noted, so exact comparisons of the lines do not depend
    /// on how many frames ran.
    /// </summary>
    protected internal override void OnFrame(float dt) { Frames++; }
    protected internal override void OnPhysicsStep(float dt) { Steps++; }
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _lines = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The shared list is assigned after Add returns, so anything noted during Add goes to the
    /// journal's own list and is missing from _lines.
    /// </summary>
    private Journal Attach(SceneObject obj, string label)
    {
        var j = obj.Add(new Journal { Label = label });
        j.Lines = _lines;
        return j;
    }

    [Fact]
    public void HooksRunInOrderAndActivationRunsThemAtOnce()
    {
        SceneObject child = null!;
        Journal journal = null!;
        _world.LoadScene(scene =>
        {
            var parent = scene.Create("Parent");
            child = parent.AddChild("Child");
            // The child is switched off before the journal is attached, so Add meets an inactive
            // object and no hook may run yet.
            child.SetActive(false);
            journal = Attach(child, "c");
        });
        Assert.Empty(_lines); // inactive: no calls at all

        child.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, _lines); // before SetActive returns
        // Two frames add only one "first" line: that hook runs once, before the frame ticks are
        // compared.
        _world.Run(2);
        Assert.Equal(new[] { "c:created", "c:enabled", "c:first" }, _lines);
        Assert.Equal(2, journal.Frames);

        child.SetActive(false);
        _world.Run(3);
        child.SetActive(true);
        // The three frames spent inactive are not counted. Switching on again repeats only
        // "enabled", because "created" and "first" belong to a component's first activation.
        Assert.Equal(2, journal.Frames);
        Assert.Equal(new[] { "c:created", "c:enabled", "c:first", "c:disabled", "c:enabled" }, _lines);
    }

    [Fact]
    public void ParentDeactivationSilencesChildren()
    {
        SceneObject parent = null!;
        Journal journal = null!;
        _world.LoadScene(scene =>
        {
            parent = scene.Create("Parent");
            journal = Attach(parent.AddChild("Child"), "c");
        });
        _world.Run(1);
        // Only the parent is switched off. The child must still hear OnDisabled and stop ticking,
        // since activity depends on the whole chain above it.
        parent.SetActive(false);
        _world.Run(5);
        Assert.Equal(1, journal.Frames);
        Assert.Equal("c:disabled", _lines[^1]);
        Assert.False(journal.Object.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndImmediateDestroyAtOnce()
    {
        SceneObject a = null!, b = null!;
        _world.LoadScene(scene =>
        {
            a = scene.Create("A");
            Attach(a, "a");
            b = scene.Create("B");
            Attach(b, "b");
        });
        _world.Run(1);
        _world.Engine.Destroy(a);
        // The object is still alive and can still be found after Destroy returns. Code later in
        // the same frame can therefore still meet it.
        Assert.False(a.IsDestroyed);
        Assert.NotNull(_world.Engine.Scene!.FindObject("A"));
        _world.Run(1);
        Assert.True(a.IsDestroyed);
        Assert.Null(_world.Engine.Scene!.FindObject("A"));

        _world.Engine.DestroyNow(b);
        Assert.True(b.IsDestroyed);
        // The filter leaves out the start-up lines. What remains shows that OnDisabled comes
        // before OnDestroyed, for the deferred and the immediate way alike.
        Assert.Equal(new[] { "a:disabled", "a:destroyed", "b:disabled", "b:destroyed" }, _lines.Where(l => l.EndsWith("disabled") || l.EndsWith("destroyed")));
    }

    [Fact]
    public void FindSearchesActiveObjectsOnlyInSceneOrder()
    {
        _world.LoadScene(scene =>
        {
            var hidden = scene.Create("Hidden");
            hidden.SetActive(false);
            hidden.Add(new Journal { Label = "hidden" });
            var root = scene.Create("Root");
            root.AddChild("Deep").AddChild("Deeper").Add(new Journal { Label = "deep" });
            scene.Create("Later").Add(new Journal { Label = "later" });
        });
        // The "deep" journal sits two levels below Root, yet it comes before "later". The search
        // finishes Root's whole subtree before it goes on to the next root object, and it skips
        // the inactive "hidden" one.
        Assert.Equal("deep", _world.Engine.FindFirst<Journal>()!.Label);
        Assert.Equal(3, _world.Engine.FindAll<Journal>(includeInactive: true).Count);
        Assert.Equal(2, _world.Engine.FindAll<Journal>().Count);
        var root = _world.Engine.Scene!.FindObject("Root")!;
        Assert.Equal("deep", root.GetInChildren<Journal>()!.Label);
        // Get looks at the object itself and not at its children, so Root has no journal of its
        // own.
        Assert.Null(root.Get<Journal>());
    }

    [Fact]
    public void WorldPoseFollowsTheParentChain()
    {
        SceneObject child = null!;
        _world.LoadScene(scene =>
        {
            var parent = scene.Create("Parent");
            parent.LocalPosition = new Vector3(10, 0, 0);
            parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            child = parent.AddChild("Child");
            child.LocalPosition = new Vector3(0, 0, -2);
        });
        // Turning 90° left about Y maps local −Z (forward) onto world −X.
        AssertNear(new Vector3(8, 0, 0), child.Position);
        // A direction is only turned by the parent and not moved. The position above also adds the
        // parent's place: 10 − 2 = 8 on X.
        AssertNear(new Vector3(-1, 0, 0), child.Forward);
        // Setting the world position works back to a local one: (10, 5, 0) less the parent's (10,
        // 0, 0) is (0, 5, 0), and a turn about Y leaves that unchanged.
        child.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(0, 5, 0), child.LocalPosition);
        // Moving the parent keeps the child's local position, so its world position follows to (0,
        // 5, 0).
        child.Parent!.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 5, 0), child.Position);
    }

    [Fact]
    public void TemplateCopiesGetFreshStateAndRemappedReferences()
    {
        // The references are set up to cover the cases a copy must handle: a child object, a
        // component on that child, a list holding the child, and an object outside the template.
        var template = Template.Build("Zombie", root =>
        {
            var head = root.AddChild("Head");
            var link = root.Add(new Linked { Count = 3 });
            link.Part = head;
            link.Partner = head.Add(new Linked());
            link.Outside = null;
            link.Parts.Add(head);
        });
        SceneObject outside = null!;
        _world.LoadScene(scene => outside = scene.Create("Outside"));
        ((Linked)template.Root.Components[0]).Outside = outside;

        var a = _world.Engine.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = _world.Engine.Spawn(template, new Vector3(2, 0, 0), Quaternion.Identity);
        var la = a.Get<Linked>()!;
        var lb = b.Get<Linked>()!;

        Assert.NotSame(la, lb);
        // References into the template must point at the copy's own child. If they still pointed
        // at the template, all copies would share one head.
        Assert.Same(a.GetChild(0), la.Part);
        Assert.Same(a.GetChild(0).Get<Linked>(), la.Partner);
        Assert.Same(outside, la.Outside); // outside the graph: shared
        Assert.Same(a.GetChild(0), la.Parts[0]);
        // The list is a new one for each copy, so adding to one copy's list cannot change the
        // other's.
        Assert.NotSame(la.Parts, lb.Parts);
        Assert.Equal(1, la.CreatedCount);
        la.Count = 99;
        // The value 3 comes from the template, and changing the first copy to 99 must not reach
        // the second.
        Assert.Equal(3, lb.Count);
        Assert.Equal(0, ((Linked)template.Root.Components[0]).CreatedCount); // the template itself never runs
    }

    private sealed class Linked : Component
    {
        public int Count;
        public int CreatedCount;
        public SceneObject? Part;
        public Linked? Partner;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        protected internal override void OnCreated() => CreatedCount++;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because turning through sines and cosines
    /// leaves tiny float errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
