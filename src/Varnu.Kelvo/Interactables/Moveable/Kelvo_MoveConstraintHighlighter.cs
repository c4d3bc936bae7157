/*
 * Keeps a separate root object and hangs a highlight copy of the moveable under it while a
 * constraint is bound. A change of constraint reaches the handler, which removes the old copy,
 * moves its subscription to the new constraint and builds a new copy. From then on the root
 * follows the unconstrained pose that the constraint stores at each application, and Update shows
 * it only while the object is held.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Shows a ghost copy of a constrained object at the pose the hand would give it. Belongs on the object,
/// next to its <see cref="IMoveable"/>, not on the constraint.
/// </summary>
public class Kelvo_MoveConstraintHighlighter : MonoBehaviour
{
    [SerializeField] internal Material? _highlightMaterial;

    private IMoveable? _moveable;
    private Kelvo_MoveContraint? _currentContraint;
    private Transform? _dummyTransform;
    private Kelvo_HighlightRenderer? _highlight;

    protected override void Awake()
    {
        _moveable = GetComponent<IMoveable>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _moveable, "Missing IMoveable Component on this object")) return;
        if (!MonoBehaviourHelper.DisableIfMissing(this, _highlightMaterial, "Missing highlight material!")) return;
        _dummyTransform = new GameObject("MoveConstraintHighlight_Root").Transform;
    }

    protected override void OnEnable()
    {
        if (_moveable is null) return;
        _moveable.OnMoveConstraintChanged += Moveable_OnMoveConstraintChanged;
        // The event reports only later changes, so a constraint that is already bound, such as one
        // set in the inspector, is handed over here.
        Moveable_OnMoveConstraintChanged(_moveable, _moveable.MoveConstraint);
    }

    protected override void OnDisable()
    {
        if (_moveable is not null) _moveable.OnMoveConstraintChanged -= Moveable_OnMoveConstraintChanged;
        RemoveGhost();
    }

    protected override void OnDestroy()
    {
        // The root has no parent, so destroying this object would otherwise leave it behind in the
        // scene.
        if (_dummyTransform.IsLive()) Destroy(_dummyTransform.GameObject);
    }

    private void Moveable_OnMoveConstraintChanged(IMoveable moveable, Kelvo_MoveContraint? constraint)
    {
        RemoveGhost();
        // Unsubscribing first keeps a repeated call with the same constraint, as after disabling
        // and enabling, from leaving two subscriptions.
        if (_currentContraint.IsLive()) _currentContraint.OnMoveConstraintApplied -= Constraint_OnApplied;
        _currentContraint = constraint;
        if (!constraint.IsLive() || !_dummyTransform.IsLive()) return;
        constraint.OnMoveConstraintApplied += Constraint_OnApplied;
        PlaceRoot();
        _highlight = Kelvo_HighlightRenderer.Create(moveable.GameObject, _highlightMaterial, _dummyTransform, true);
        PlaceRoot();
    }

    private void Constraint_OnApplied(Kelvo_MoveContraint constraint) => PlaceRoot();

    private void PlaceRoot()
    {
        if (!_currentContraint.IsLive() || !_dummyTransform.IsLive()) return;
        _dummyTransform.SetPositionAndRotation(_currentContraint.PositionBeforeApplingContraint, _currentContraint.RotationBeforeApplyingContraint);
    }

    protected override void Update()
    {
        if (!_dummyTransform.IsLive() || _moveable is null) return;
        PlaceRoot();
        bool show = _moveable.IsMoveConstraintActive;
        if (_dummyTransform.GameObject.ActiveSelf != show) _dummyTransform.GameObject.SetActive(show);
    }

    private void RemoveGhost()
    {
        if (_highlight.IsLive()) Destroy(_highlight.GameObject);
        _highlight = null;
    }
}
