/*
 * Covers how camera entities hand over the view: each switches its object off when created, and
 * SetCameraActive makes one the recorded ActiveCamera while the previous one goes off.
 * ActiveCamera and the change event are static, so the constructor's handler hears all entities of
 * a test and logs them in order. The tests then compare active flags, the recorded entity and that
 * log.
 */
namespace Varnu.Tests.Cameras;

public class CameraEntityTests : PresentationFixture
{
    private readonly List<(string, bool)> _changes = new();

    public CameraEntityTests() => CameraEntity.OnActiveCamChanged += (e, instant) => _changes.Add((e.GameObject.Name, instant));

    /// <summary>
    /// The camera is added before the entity, so it is already there when the entity wakes. The
    /// entity switches the object off during its own AddComponent, and callers receive it inactive.
    /// </summary>
    private static T MakeEntity<T>(string name, Vector3 position) where T : CameraEntity
    {
        var go = new GameObject(name) { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.AddComponent<Camera>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void Entities_switch_themselves_off_and_one_active_entity_draws()
    {
        var a = MakeEntity<CameraEntity>("A", new Vector3(0f, 0f, 0f));
        var b = MakeEntity<CameraEntity>("B", new Vector3(5f, 0f, 0f));
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Empty(_changes);

        a.SetCameraActive(true, false);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Same(a, CameraEntity.ActiveCamera);
        b.SetCameraActive(true, true);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal([("A", false), ("B", true)], _changes);
        // The view changes: only B's camera is drawn.
        var plan = FramePlan.Build();
        Assert.Equal(["B"], plan.Cameras.Select(c => c.Camera.GameObject.Name));
    }

    [Fact]
    public void Activating_the_active_entity_again_raises_the_event_and_keeps_it_on()
    {
        var a = MakeEntity<CameraEntity>("A", Vector3.Zero);
        a.SetCameraActive(true, false);
        // The previous entity and the new one are the same here, so switching the previous one off
        // must not leave the object inactive.
        a.SetCameraActive(true, false);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal([("A", false), ("A", false)], _changes);
    }

    [Fact]
    public void Deactivating_the_active_entity_keeps_it_recorded()
    {
        var a = MakeEntity<CameraEntity>("A", Vector3.Zero);
        var b = MakeEntity<CameraEntity>("B", Vector3.Zero);
        a.SetCameraActive(true, false);
        a.SetCameraActive(false, false);
        // Switching off does not clear the record. The entity stays the previous one for the next
        // activation, which then takes over from it as usual.
        Assert.Same(a, CameraEntity.ActiveCamera);
        Assert.False(a._enabledByScript);
        b.SetCameraActive(true, false);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(b, CameraEntity.ActiveCamera);
    }

    [Fact]
    public void Assigning_the_active_camera_only_records_and_reports()
    {
        var a = MakeEntity<CameraEntity>("A", Vector3.Zero);
        // Setting the property bypasses SetCameraActive: the event is raised with instant false,
        // but no object is switched on.
        CameraEntity.ActiveCamera = a;
        Assert.Equal([("A", false)], _changes);
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_active_entity_counts_as_absent()
    {
        var a = MakeEntity<CameraEntity>("A", Vector3.Zero);
        var b = MakeEntity<CameraEntity>("B", Vector3.Zero);
        a.SetCameraActive(true, false);
        // The static record still refers to the destroyed entity, and the next activation must get
        // past it without trying to switch it off.
        EngineObject.DestroyImmediate(a.GameObject);
        b.SetCameraActive(true, false);
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_free_look_entity_resets_its_controls_on_activation_when_asked(bool reset, bool expectDefault)
    {
        var go = new GameObject("Rig");
        go.SetActive(false);
        var rig = new GameObject("Follow").Transform;
        var look = go.AddComponent<FreeLookCamera>();
        look.cameraFollow = rig;
        var entity = go.AddComponent<CameraEntitiy_FreeLook>();
        entity.lookAtControls = look;
        entity.ResetOnLookAtCameraOnActivate = reset;
        // The controls and the reset flag have to be assigned before this line, since the entity
        // wakes here and at once switches its object off again.
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
        // An angle of 100 differs from the default of 0, so the result shows whether activation
        // reset the controls.
        look.CurrentXAngle = 100f;
        entity.SetCameraActive(true, false);
        Assert.Equal(expectDefault ? 0f : 100f, look.CurrentXAngle);
    }
}
