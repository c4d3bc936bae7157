
/*
 * Runs PrefabSpawner against a small simulated scene: what triggers a spawn, where the copy is
 * placed, how the limit acts and when an instance leaves SpawnedPrefabs. NewSpawner configures the
 * component while its object is inactive and then activates it, so by default one instance already
 * exists when a test begins its own steps. Time moves only through EngineLoop.RunFrame, which also
 * carries out the destructions that Destroy has put off. The listed entries are InstantiatedPrefab
 * components, which hold the spawn time, the lifetime and the event raised before destruction.
 */
namespace Varnu.Core.Tests.Helper;

public sealed class PrefabSpawnerTests : EngineFixture
{
    /// <summary>
    /// A quarter is exact in binary, so sums such as 0.5 can be compared without a tolerance.
    /// </summary>
    private const float Dt = 0.25f;
    private readonly GameObject _template;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test may change the template
    /// without affecting others. The raised local position makes it visible whether a copy kept its
    /// pose.
    /// </summary>
    public PrefabSpawnerTests()
    {
        _template = GameObject.CreateTemplate("Marker");
        _template.Transform.LocalPosition = new Vector3(0, 1, 0);
    }

    /// <summary>
    /// The setup callback runs after the template is assigned and before activation, so it can
    /// replace any of these values in time for OnEnable.
    /// </summary>
    private PrefabSpawner NewSpawner(Action<PrefabSpawner>? setup = null, bool withTemplate = true)
    {
        var go = new GameObject("Spawner");
        // Must come before AddComponent. On an active object OnEnable would run at once, before
        // the template and the settings are in place.
        go.SetActive(false);
        go.Transform.Position = new Vector3(10, 0, 0);
        var spawner = go.AddComponent<PrefabSpawner>();
        if (withTemplate) spawner._prefabToSpawn = _template;
        setup?.Invoke(spawner);
        go.SetActive(true);
        return spawner;
    }

    [Fact]
    public void OnEnable_spawns_a_child_keeping_the_templates_local_pose()
    {
        var spawner = NewSpawner();
        var spawned = Assert.Single(spawner.SpawnedPrefabs);
        Assert.Same(spawner.Transform, spawned.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), spawned.Transform.LocalPosition);
        // The world position is the spawner's (10, 0, 0) plus the kept local (0, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), spawned.Transform.Position);
        Assert.False(spawned.IsSelfDestructionTimeActive);
        Assert.Equal(-1f, spawned.TotalLifeTime);
    }

    [Fact]
    public void Unparented_takes_the_targets_world_pose()
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0, 0, 5);
        target.Rotation = Quaternion.Euler(0, 90, 0);
        var spawner = NewSpawner(s =>
        {
            s._spawnAtTargetLocationButDontParented = new BoolReference(true);
            s._targetTransfromToSpawn = target;
        });
        var spawned = Assert.Single(spawner.SpawnedPrefabs);
        Assert.Null(spawned.Transform.Parent);
        // The target's pose replaces the template's own, so the template's height of 1 is not
        // added.
        Assert.Equal(new Vector3(0, 0, 5), spawned.Transform.Position);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 and not the components.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Euler(0, 90, 0), spawned.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Without_a_template_it_logs_switches_off_and_never_spawns()
    {
        var spawner = NewSpawner(withTemplate: false);
        var error = Assert.Single(Logs);
        Assert.Equal((LogType.Error, "Missing prefab assignment!"), (error.Type, error.Message));
        Assert.Same(spawner, error.Context);
        Assert.False(spawner.Enabled);
        // Switching the component off does not block a direct call, so Spawn has to cope with the
        // missing template itself.
        spawner.Spawn();
        Assert.Empty(spawner.SpawnedPrefabs);
        Assert.Same(spawner.Transform, spawner._targetTransfromToSpawn);
    }

    [Fact]
    public void Disable_and_destroy_spawn_when_asked()
    {
        var spawner = NewSpawner(s =>
        {
            s._spawnOnEnable = new BoolReference(false);
            s._spawnOnDisable = new BoolReference(true);
            s._spawnOnDestroy = new BoolReference(true);
            s._spawnAtTargetLocationButDontParented = new BoolReference(true);
        });
        Assert.Empty(spawner.SpawnedPrefabs);
        ((Behaviour)spawner).Enabled = false;
        Assert.Single(spawner.SpawnedPrefabs);
        // The component is already disabled, so destroying it adds only the spawn for destruction.
        // The count goes from 1 to 2, not 3.
        EngineObject.Destroy(spawner);
        EngineLoop.RunFrame(Dt);
        Assert.Equal(2, spawner.SpawnedPrefabs.Count);
    }

    [Fact]
    public void Limit_deletes_the_oldest_through_its_event()
    {
        var spawner = NewSpawner(s => s._maxInstantiatedPrefabs = new IntReference(2));
        // Puts a frame between the spawn on enable and the next one, so their spawn times differ
        // and the oldest is well defined.
        EngineLoop.RunFrame(Dt);
        spawner.Spawn();
        var first = spawner.SpawnedPrefabs[0];
        var second = spawner.SpawnedPrefabs[1];
        int events = 0;
        first.OnBeforeDestroy += _ => events++;

        // The third spawn goes over the limit of 2. The event and the removal from the list happen
        // inside this call, while the object itself is only checked as gone after the next frame.
        spawner.Spawn();
        Assert.Equal(1, events);
        Assert.Equal(2, spawner.SpawnedPrefabs.Count);
        Assert.DoesNotContain(first, spawner.SpawnedPrefabs);
        Assert.Same(second, spawner.SpawnedPrefabs[0]);
        EngineLoop.RunFrame(Dt);
        Assert.False(first.IsLive());
        Assert.True(second.IsLive());
    }

    /// <summary>
    /// No frame runs between the spawns, so the spawn times are equal and list order must break the
    /// tie.
    /// </summary>
    [Fact]
    public void Limit_among_equal_times_takes_the_earliest_listed()
    {
        var spawner = NewSpawner(s => s._maxInstantiatedPrefabs = new IntReference(2));
        spawner.Spawn();
        var first = spawner.SpawnedPrefabs[0];
        spawner.Spawn();
        Assert.DoesNotContain(first, spawner.SpawnedPrefabs);
    }

    [Fact]
    public void Limit_with_dont_spawn_does_nothing()
    {
        var spawner = NewSpawner(s =>
        {
            s._maxInstantiatedPrefabs = new IntReference(2);
            s._spawnCountReachedBehaviour = PrefabSpawner.SpawnCountReachedBehaviour.DontSpawn;
        });
        spawner.Spawn();
        var before = spawner.SpawnedPrefabs.ToList();
        spawner.Spawn();
        Assert.Equal(before, spawner.SpawnedPrefabs);
        // Counting children as well shows that no copy was made and left out of the list.
        Assert.Equal(2, spawner.Transform.ChildCount);
        Assert.Empty(Logs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Zero_or_negative_limit_means_no_limit(int limit)
    {
        var spawner = NewSpawner(s => s._maxInstantiatedPrefabs = new IntReference(limit));
        for (int i = 0; i < 4; i++) spawner.Spawn();
        // One instance from OnEnable and four from the loop.
        Assert.Equal(5, spawner.SpawnedPrefabs.Count);
    }

    [Fact]
    public void An_instance_destroyed_otherwise_leaves_the_list_and_the_limit_still_holds()
    {
        var spawner = NewSpawner(s => s._maxInstantiatedPrefabs = new IntReference(1));
        var first = spawner.SpawnedPrefabs[0];
        // Destroys the object directly without SelfDestruct, so the list must notice the loss in
        // another way. A stale entry would otherwise go on counting towards the limit of 1.
        EngineObject.Destroy(first.GameObject);
        EngineLoop.RunFrame(Dt);
        Assert.Empty(spawner.SpawnedPrefabs);
        spawner.Spawn();
        var second = Assert.Single(spawner.SpawnedPrefabs);
        spawner.Spawn();
        Assert.False(Assert.Single(spawner.SpawnedPrefabs) == second);
    }

    /// <summary>
    /// The limit of 3 with DontSpawn makes stale entries visible, as each would block a new spawn.
    /// After both parents are gone one instance is left, so of the three later calls two succeed
    /// and the last is refused.
    /// </summary>
    [Fact]
    public void Instances_gone_with_their_parent_or_scene_leave_the_list()
    {
        var parent = new GameObject("Parent");
        var asleep = new GameObject("Asleep");
        asleep.SetActive(false);
        var spawner = NewSpawner(s =>
        {
            s._spawnOnEnable = new BoolReference(false);
            s._maxInstantiatedPrefabs = new IntReference(3);
            s._spawnCountReachedBehaviour = PrefabSpawner.SpawnCountReachedBehaviour.DontSpawn;
        });
        spawner.Spawn(parent.Transform);
        spawner.Spawn(asleep.Transform); // never wakes, so runs no destroy hook
        spawner.Spawn();
        Assert.Equal(3, spawner.SpawnedPrefabs.Count);
        EngineObject.Destroy(parent);
        EngineObject.Destroy(asleep);
        EngineLoop.RunFrame(Dt);
        Assert.Single(spawner.SpawnedPrefabs);
        spawner.Spawn();
        spawner.Spawn();
        spawner.Spawn();
        Assert.Equal(3, spawner.SpawnedPrefabs.Count);
        Assert.All(spawner.SpawnedPrefabs, p => Assert.True(p.IsLive()));
    }

    /// <summary>
    /// The target is created by the scene's own setup, so its child goes away with the scene.
    /// DontDestroyOnLoad keeps the spawner apart from scene unloading, and its own child is the one
    /// that must remain.
    /// </summary>
    [Fact]
    public void Instances_in_an_unloaded_scene_leave_the_list()
    {
        Transform? target = null;
        SceneCatalogue.Register("Cave", _ => target = new GameObject("Cave Target").Transform);
        SceneManager.LoadScene("Cave", LoadSceneMode.Additive);
        var spawner = NewSpawner(s => s._spawnOnEnable = new BoolReference(false));
        EngineObject.DontDestroyOnLoad(spawner.GameObject);
        spawner.Spawn(target!);
        spawner.Spawn();
        Assert.Equal(2, spawner.SpawnedPrefabs.Count);
        SceneManager.UnloadSceneAsync("Cave");
        // The unload is asynchronous, so a few frames are run without relying on the exact one in
        // which it finishes.
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(Dt);
        var left = Assert.Single(spawner.SpawnedPrefabs);
        Assert.Same(spawner.Transform, left.Transform.Parent);
    }

    /// <summary>
    /// The timer of 0.5 drops to 0.25 in the first frame and to 0 in the second, where the instance
    /// leaves the list and is destroyed. The test still holds the component object and can read its
    /// final values afterwards.
    /// </summary>
    [Fact]
    public void Lifetime_counts_down_by_frame_and_self_destructs()
    {
        var spawner = NewSpawner(s => s._selfDestructionTimer = new FloatReference(0.5f));
        var spawned = spawner.SpawnedPrefabs[0];
        Assert.True(spawned.IsSelfDestructionTimeActive);
        Assert.Equal(0f, spawned.SpawnTime);
        EngineLoop.RunFrame(Dt);
        Assert.Equal(0.25f, spawned.LifeTimeRemaining);
        Assert.Single(spawner.SpawnedPrefabs);
        EngineLoop.RunFrame(Dt);
        Assert.Empty(spawner.SpawnedPrefabs);
        Assert.Equal(0f, spawned.LifeTimeRemaining);
        Assert.False(spawned.IsSelfDestructionTimeActive);
        Assert.False(spawned.GameObject.IsLive());
    }

    /// <summary>
    /// Zero is a running timer that has already expired, whereas a negative value means there is no
    /// timer.
    /// </summary>
    [Fact]
    public void Zero_lifetime_ends_in_the_first_frame()
    {
        var spawner = NewSpawner(s => s._selfDestructionTimer = new FloatReference(0f));
        Assert.True(spawner.SpawnedPrefabs[0].IsSelfDestructionTimeActive);
        EngineLoop.RunFrame(Dt);
        Assert.Empty(spawner.SpawnedPrefabs);
    }

    [Fact]
    public void Negative_lifetime_lives_on()
    {
        var spawner = NewSpawner();
        for (int i = 0; i < 20; i++) EngineLoop.RunFrame(Dt);
        Assert.True(spawner.SpawnedPrefabs[0].IsLive());
        // The remaining time stays at -1 and is not counted down, though five seconds have passed.
        Assert.Equal(-1f, spawner.SpawnedPrefabs[0].LifeTimeRemaining);
    }

    /// <summary>
    /// The calls fall both before the object is really destroyed and after the frame that destroys
    /// it. Neither repeat may raise the event again, since a listener would then handle the same
    /// instance twice.
    /// </summary>
    [Fact]
    public void SelfDestruct_twice_raises_once()
    {
        var spawner = NewSpawner();
        var spawned = spawner.SpawnedPrefabs[0];
        int events = 0;
        spawned.OnBeforeDestroy += _ => events++;
        spawned.SelfDestruct();
        spawned.SelfDestruct();
        EngineLoop.RunFrame(Dt);
        spawned.SelfDestruct();
        Assert.Equal(1, events);
        Assert.Empty(spawner.SpawnedPrefabs);
    }

    /// <summary>
    /// The template brings an InstantiatedPrefab of its own, and the spawner still adds another to
    /// the copy, hence two. The listed one must be the one initialised at spawn, as its time of 0.5
    /// after two frames shows.
    /// </summary>
    [Fact]
    public void SpawnTime_is_the_game_time_at_init_and_templates_own_marker_is_kept()
    {
        _template.AddComponent<InstantiatedPrefab>();
        var spawner = NewSpawner(s => s._spawnOnEnable = new BoolReference(false));
        EngineLoop.RunFrame(Dt);
        EngineLoop.RunFrame(Dt);
        spawner.Spawn();
        var spawned = spawner.SpawnedPrefabs[0];
        Assert.Equal(0.5f, spawned.SpawnTime);
        Assert.Equal(2, spawned.GetComponents<InstantiatedPrefab>().Length);
    }

    [Fact]
    public void Spawn_at_another_target_parents_there()
    {
        var spawner = NewSpawner(s => s._spawnOnEnable = new BoolReference(false));
        var other = new GameObject("Other").Transform;
        spawner.Spawn(other);
        Assert.Same(other, spawner.SpawnedPrefabs[0].Transform.Parent);
    }
}
