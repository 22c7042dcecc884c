/*
 * Checks that a scene load sets the clock's scale back to 1, unless a component of the new scene
 * sets it to 0 while it is being enabled. The test registers two scenes, loads the first, stops
 * the clock and then loads the second through either the async or the plain call.
 */
using Velmora.Platform.Loading;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform;

/// <summary>What a scene load does to the game clock.</summary>
public sealed class SceneClockTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class PausesOnStart : Component
    {
        protected internal override void OnEnabled() => Engine.Clock.Scale = 0f;
    }

    private void Register(int index, bool pausesItself) =>
        _world.Engine.Scenes.Register(new SceneEntry(index, "Scene " + index, scene =>
        {
            var obj = scene.Create("Thing");
            if (pausesItself) obj.Add(new PausesOnStart());
        }));

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void EveryLoadStartsRunningUnlessTheNewScenePausesItself(bool async, bool pausesItself, float expected)
    {
        Register(0, pausesItself: false);
        Register(1, pausesItself);
        // This load comes before the scale is zeroed, so an expected 1 can come from the second
        // load alone.
        _world.Engine.Scenes.LoadNow(0);
        _world.Engine.Clock.Scale = 0f; // the scene left paused
        if (async)
        {
            var handle = _world.Engine.Scenes.LoadAsync(1);
            // Ten steps bound the wait, so a load that does not end fails the next assertion
            // instead of hanging the run.
            for (int i = 0; i < 10 && !handle.IsDone; i++) _world.Run(1);
            Assert.True(handle.IsDone);
        }
        else
        {
            _world.Engine.Scenes.Load(1);
            _world.Run(1);
        }
        Assert.Equal(1, _world.Engine.Scenes.ActiveIndex);
        Assert.Equal(expected, _world.Engine.Clock.Scale);
    }
}
