using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Base of everything drawn in the 3D pass. Holds the material list: the shared materials as
/// assigned, and per-renderer copies made on first access through <see cref="Material"/> or
/// <see cref="GetMaterial"/> (changing a copy touches only this renderer; changing a shared
/// material changes every renderer that uses it).
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [];
    private bool[] _instanced = [];
    private bool _inWorld;
    internal int WorldIndex = -1;

    /// <summary>Draw order among transparent renderers of equal queue and depth, and of sprites.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Order of creation; breaks ties between transparent renderers at the same depth.</summary>
    internal long CreationOrder { get; private set; } = -1;

    public int MaterialCount => _materials.Length;

    /// <summary>Slot 0 as assigned (shared with whoever else uses it); setting replaces slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>A copy of the slot list; setting replaces every slot (and drops the per-renderer copies).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material?[])value.Clone();
            _instanced = new bool[_materials.Length];
        }
    }

    /// <summary>
    /// This renderer's own copy of slot 0, made from the shared one on first access (a fresh white
    /// material when the slot is empty). Setting assigns a shared material.
    /// </summary>
    public Material Material
    {
        get => GetMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    /// <summary>Per-renderer copies of every slot (made where missing).</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = GetMaterial(i);
            return result;
        }
        set => SharedMaterials = value;
    }

    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        EnsureSlots(slot + 1);
        _materials[slot] = material;
        _instanced[slot] = false;
    }

    /// <summary>This renderer's own copy of a slot (see <see cref="Material"/>).</summary>
    public Material GetMaterial(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        EnsureSlots(slot + 1);
        if (!_instanced[slot] || _materials[slot] is null)
        {
            var source = _materials[slot];
            var copy = source is null ? new Material() : source.Clone();
            copy.Name = (source?.Name ?? "Default") + " (Instance)";
            _materials[slot] = copy;
            _instanced[slot] = true;
        }
        return _materials[slot]!;
    }

    /// <summary>True when the slot holds a per-renderer copy rather than a shared material.</summary>
    public bool IsInstanced(int slot) => (uint)slot < (uint)_instanced.Length && _instanced[slot];

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    internal ReadOnlySpan<Material?> MaterialSlots => _materials;

    protected internal override void OnEnable()
    {
        var world = RenderWorld.For(SceneObject.Engine);
        if (CreationOrder < 0) CreationOrder = world.NextCreationOrder();
        world.Add(this);
        _inWorld = true;
        OnRendererEnabled();
    }

    protected internal override void OnDisable()
    {
        if (_inWorld) RenderWorld.For(SceneObject.Engine).Remove(this);
        _inWorld = false;
        OnRendererDisabled();
    }

    private protected virtual void OnRendererEnabled() { }

    private protected virtual void OnRendererDisabled() { }

    private void EnsureSlots(int count)
    {
        if (_materials.Length >= count) return;
        Array.Resize(ref _materials, count);
        Array.Resize(ref _instanced, count);
    }
}
