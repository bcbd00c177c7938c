/*
 * Exercises the static pool manager in a headless engine: clones are handed out active and come
 * back inactive under the manager's object. The constructor registers the manager's template and
 * builds an object whose recorder component counts the spawn and despawn messages. Tests then
 * spawn and despawn through the static methods and read the result from the manager's children,
 * the recorder and the captured log. Delayed despawns run on game time, so those tests step the
 * host to move them on.
 */
using System.Numerics;
using Brevant.Pools;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Brevant.Tests.Pools;

public sealed class PoolManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _template;

    public PoolManagerTests()
    {
        // Has to come before the first spawn: in a host without this registration, Spawn returns
        // null and logs an error, as the last test shows.
        PoolManager.RegisterTemplate(_host.Context.Resources);
        // Built with the constructor, not SceneObject.Create, so it serves as an inert model that
        // is copied and is not itself one of the pooled objects.
        _template = new SceneObject("Rocket");
        _template.AddComponent<PoolRecorder>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A clone spawned without a parent stays under this object even while live, so ChildCount
    /// gives the pool's full size, idle and live together.
    /// </summary>
    private Transform PoolRoot => PoolManager.Instance!.Transform;

    [Fact]
    public void TemplateNeverPopulatedGetsOneCloneAndGrowsPerLiveSpawn()
    {
        var first = PoolManager.Spawn(_template)!;
        Assert.Equal(1, PoolRoot.ChildCount);
        Assert.True(first.ActiveSelf);

        var second = PoolManager.Spawn(_template)!;

        Assert.NotSame(first, second);
        Assert.Equal(2, PoolRoot.ChildCount);
        Assert.Equal(SceneManager.PersistentSceneName, PoolManager.Instance!.SceneObject.Scene!.Name);
    }

    [Fact]
    public void PopulatedPoolMakesItsClonesInactiveAtOnceAndGrowsBeyondThem()
    {
        PoolManager.PopulatePool(_template, 32);

        Assert.Equal(32, PoolRoot.ChildCount);
        Assert.All(PoolRoot.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        // Filling a pool must not count as spawning; the message is due only when a clone is
        // handed out.
        Assert.All(PoolRoot.Children, c => Assert.Equal(0, c.SceneObject.GetComponent<PoolRecorder>()!.Spawns));

        // One more than the 32 prepared, so the last spawn has to make a new clone.
        var spawned = Enumerable.Range(0, 33).Select(_ => PoolManager.Spawn(_template)!).ToList();

        Assert.Equal(33, spawned.Distinct().Count());
        Assert.Equal(33, PoolRoot.ChildCount);
    }

    [Fact]
    public void RemovingATemplatesPoolDestroysItsIdleAndLiveClonesAndALaterDespawnIsSilent()
    {
        PoolManager.PopulatePool(_template, 4);
        var live = PoolManager.Spawn(_template)!;
        // This despawn is still pending when the pool is removed. If it comes due during the steps
        // below, it meets a destroyed clone and must not log a warning.
        PoolManager.Despawn(live, 1f);

        PoolManager.RemovePool(_template);
        _host.Step(90);

        Assert.Equal(0, PoolRoot.ChildCount);
        Assert.True(live.IsDestroyed);
        Assert.Empty(_host.Log.Messages(LogLevel.Warning));
        // Removal doesn't block the template: the next spawn builds a new pool with a new clone.
        Assert.NotSame(live, PoolManager.Spawn(_template));
    }

    [Fact]
    public void SpawnAndDespawnCirculateInTheSearchOrder()
    {
        PoolManager.PopulatePool(_template, 4);
        // Taken before any spawn, while the child order is still the order of creation.
        var made = PoolRoot.Children.Select(c => c.SceneObject).ToList();

        var spawned = Enumerable.Range(0, 4).Select(_ => PoolManager.Spawn(_template)!).ToList();
        PoolManager.Despawn(spawned[0]);

        // The search starts after the first clone, so made[0] comes last. It then stands at
        // made[0], and the freed made[1] is the next one it meets.
        Assert.Equal([made[1], made[2], made[3], made[0]], spawned);
        Assert.Same(made[1], PoolManager.Spawn(_template));
    }

    [Fact]
    public void SpawnUnderAParentPlacesInTheWorldAndDespawnReturnsUnderThePool()
    {
        var parent = SceneObject.Create("Launcher");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // A moved and turned parent tells world from local placement: (1, 2, 3) taken as local
        // would land at (13, 2, -1).
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        var rocket = PoolManager.Spawn(_template, new Vector3(1, 2, 3), rotation, parent.Transform)!;

        Assert.Same(parent.Transform, rocket.Transform.Parent);
        AssertClose(new Vector3(1, 2, 3), rocket.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, with room for
        // rounding.
        Assert.True(Quaternion.Dot(rotation, rocket.Transform.Rotation) > 0.9999f);
        var recorder = rocket.GetComponent<PoolRecorder>()!;
        Assert.Equal(1, recorder.Spawns);

        PoolManager.Despawn(rocket);

        Assert.Same(PoolRoot, rocket.Transform.Parent);
        Assert.False(rocket.ActiveSelf);
        Assert.Equal(1, recorder.Despawns);
    }

    [Fact]
    public void SecondDespawnSendsNothingAndIsLogged()
    {
        var rocket = PoolManager.Spawn(_template)!;
        var recorder = rocket.GetComponent<PoolRecorder>()!;

        PoolManager.Despawn(rocket);
        PoolManager.Despawn(rocket);

        Assert.Equal(1, recorder.Despawns);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "No pool contains: " + rocket.Name));
        // That text is the object pool's own warning. Its absence shows that the manager stops a
        // repeated despawn before it reaches the pool.
        Assert.False(_host.Log.Contains(LogLevel.Warning, "pool is missing"));
    }

    [Fact]
    public void ObjectThatNoPoolHandedOutEndsInactiveUnderThePool()
    {
        var stranger = SceneObject.Create("Stranger");
        PoolManager.Spawn(_template);

        PoolManager.Despawn(stranger);

        Assert.False(stranger.ActiveSelf);
        Assert.Same(PoolRoot, stranger.Transform.Parent);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "No pool contains: Stranger"));
    }

    [Fact]
    public void RepopulatingGivesFreshClonesAndOldOnesGoBackToTheirOwnPool()
    {
        PoolManager.PopulatePool(_template, 2);
        var live = PoolManager.Spawn(_template)!;
        // The live clone is in this list too, because spawning without a parent leaves it under
        // the pool root.
        var oldClones = PoolRoot.Children.Select(c => c.SceneObject).ToList();

        PoolManager.PopulatePool(_template, 2);
        var fresh = new[] { PoolManager.Spawn(_template)!, PoolManager.Spawn(_template)! };
        PoolManager.Despawn(live);

        Assert.DoesNotContain(fresh[0], oldClones);
        Assert.DoesNotContain(fresh[1], oldClones);
        Assert.False(_host.Log.Contains(LogLevel.Warning, "No pool contains"));
        // Two old clones and two fresh ones: repopulating doesn't destroy the earlier set, and the
        // live clone still finds the pool it came from.
        Assert.Equal(4, PoolRoot.ChildCount);
    }

    [Fact]
    public void GenericFormsWorkOnTheComponentsObjects()
    {
        var template = _template.GetComponent<PoolRecorder>()!;
        PoolManager.PopulatePool(template, 3);

        var recorder = PoolManager.Spawn(template, Vector3.One, Quaternion.Identity)!;
        PoolManager.Despawn(recorder);

        Assert.Equal(3, PoolRoot.ChildCount);
        Assert.Equal((1, 1), (recorder.Spawns, recorder.Despawns));
    }

    [Fact]
    public void ATimedDespawnLeavesTheCloneLiveForThatMuchGameTime()
    {
        var clone = PoolManager.Spawn(_template)!;
        var component = PoolManager.Spawn(_template.GetComponent<PoolRecorder>()!)!;

        PoolManager.Despawn(clone, 2f);
        PoolManager.Despawn(component, 1f);
        // Nine steps reach about 0.9 s, before either despawn is due. Two more reach 1.1 s, past
        // the component's 1 s, and the last ten reach 2.1 s, past the clone's 2 s.
        _host.Step(9, 0.1);
        Assert.True(clone.ActiveSelf && component.SceneObject.ActiveSelf);
        _host.Step(2, 0.1);
        Assert.True(clone.ActiveSelf);
        Assert.False(component.SceneObject.ActiveSelf);
        _host.Step(10, 0.1);

        Assert.False(clone.ActiveSelf);
    }

    [Fact]
    public void WithoutAPoolManagerSpawnGivesNoneAndDespawnDoesNothing()
    {
        // The new host becomes the current one, and no manager template is registered in it.
        using var bare = new HeadlessHost();
        var loose = SceneObject.Create("Loose");

        Assert.Null(PoolManager.Spawn(_template));
        PoolManager.Despawn(loose);

        Assert.True(loose.ActiveSelf);
        Assert.True(bare.Log.Contains(LogLevel.Error, "could not find the singleton object PoolManager"));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class PoolRecorder : Component
    {
        public int Spawns { get; private set; }

        public int Despawns { get; private set; }

        /// <summary>
        /// Nothing here calls this method or OnDespawn directly; they are reached by name as
        /// messages, so renaming one would leave its count at 0.
        /// </summary>
        private void OnSpawn() => Spawns++;

        private void OnDespawn() => Despawns++;
    }
}
