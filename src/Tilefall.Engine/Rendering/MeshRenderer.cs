using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's world placement with its materials. It is visible while enabled on
/// an active object. The mesh has one part, drawn with the first material; further materials are
/// kept for whoever swaps them in.
/// <para>Materials: the list set in the editor is shared with every copy of the template. Reading
/// <see cref="Material"/> or <see cref="Materials"/> first replaces the list with copies owned by
/// this renderer (once); <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> never copy.
/// Assigning materials through any of them stores the given instances as shared again.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    [EditorField] private Mesh? _mesh;
    [EditorField] private Material[] _materials = [];
    [EditorField] private bool _isStatic;
    private bool _ownsMaterials;

    internal StaticBatchMembership Batching;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>
    /// Marks a renderer that seldom moves or changes colour (a piece of scenery): the backend may
    /// merge it with the others of its mesh and colour (see <see cref="StaticBatch"/>).
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set => _isStatic = value;
    }

    /// <summary>Whether it is drawn as part of a merged batch of <see cref="StaticBatch"/> rather than on its own.</summary>
    public bool IsStaticallyBatched => Batching.Group is not null;

    /// <summary>True when the backend should draw it this frame.</summary>
    public bool IsVisible => _mesh is not null && _materials.Length > 0 && IsActiveAndEnabled;

    /// <summary>The materials as they are, without copying; what the backend reads.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get => _materials;
        set => Assign(value);
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => AssignFirst(value);
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first access.</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            Own();
            return _materials;
        }
        set => Assign(value);
    }

    /// <summary>This renderer's own first material (copied on first access), or null when it has none.</summary>
    public Material? Material
    {
        get
        {
            Own();
            return SharedMaterial;
        }
        set => AssignFirst(value);
    }

    protected internal override void Awake() => Engine?.Rendering.Register(this);

    protected internal override void OnDestroy() => Engine?.Rendering.Unregister(this);

    private void Own()
    {
        if (_ownsMaterials)
            return;
        var own = new Material[_materials.Length];
        for (var i = 0; i < own.Length; i++)
            own[i] = new Material(_materials[i]);
        _materials = own;
        _ownsMaterials = true;
    }

    private void Assign(IReadOnlyList<Material> materials)
    {
        var copy = new Material[materials.Count];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = materials[i] ?? throw new ArgumentException($"Material {i} of renderer '{Name}' is null.", nameof(materials));
        _materials = copy;
        _ownsMaterials = false;
    }

    private void AssignFirst(Material? material)
    {
        if (material is null)
        {
            Assign([]);
            return;
        }
        // The list is this renderer's alone (copying an object copies it), so a change of material swaps in place.
        if (_materials.Length == 0)
            _materials = [material];
        else
            _materials[0] = material;
        _ownsMaterials = false;
    }
}
