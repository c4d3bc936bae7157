namespace Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] internal Mesh? _sharedMesh;
    private bool _ownsMesh;

    /// <summary>The mesh as assigned; changing it changes every object that shares it.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>
    /// This object's own mesh: on first read a shared mesh is copied, so edits stay local to this object.
    /// Assigning one makes it this object's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (_sharedMesh is null || _ownsMesh) return _sharedMesh;
            _sharedMesh = new Mesh(_sharedMesh) { Name = _sharedMesh.Name + " Instance" };
            _ownsMesh = true;
            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _ownsMesh = value is not null;
        }
    }
}
