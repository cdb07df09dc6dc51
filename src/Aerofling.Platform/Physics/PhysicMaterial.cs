namespace Aerofling.Platform.Physics;

/// <summary>
/// Surface properties of colliders: friction and bounciness with their combine modes. One material
/// may be shared by many colliders, and changing it at run time changes every contact that uses it
/// from the next physics step on.
/// </summary>
/// <remarks>
/// The solver works with a single friction coefficient per contact; it is taken from the combined
/// <see cref="DynamicFriction"/>. <see cref="StaticFriction"/> is kept for callers that read it.
/// </remarks>
public sealed class PhysicMaterial
{
    /// <summary>Bumped on every change of any material, so worlds know to refresh their contacts.</summary>
    private static int _revision;

    private float _dynamicFriction = 0.6f;
    private float _staticFriction = 0.6f;
    private float _bounciness;
    private PhysicMaterialCombine _frictionCombine;
    private PhysicMaterialCombine _bounceCombine;

    public PhysicMaterial(string name = "Material") => Name = name;

    /// <summary>The material of colliders that have none: friction 0.6, no bounce, averaged.</summary>
    internal static PhysicMaterial Default { get; } = new("Default");

    internal static int Revision => Volatile.Read(ref _revision);

    public string Name { get; set; }

    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => Set(ref _dynamicFriction, Math.Max(0f, value));
    }

    public float StaticFriction
    {
        get => _staticFriction;
        set => Set(ref _staticFriction, Math.Max(0f, value));
    }

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => Set(ref _bounciness, Math.Clamp(value, 0f, 1f));
    }

    public PhysicMaterialCombine FrictionCombine
    {
        get => _frictionCombine;
        set
        {
            _frictionCombine = value;
            Touch();
        }
    }

    public PhysicMaterialCombine BounceCombine
    {
        get => _bounceCombine;
        set
        {
            _bounceCombine = value;
            Touch();
        }
    }

    internal static void Touch() => Interlocked.Increment(ref _revision);

    private static void Set(ref float field, float value)
    {
        field = value;
        Touch();
    }

    /// <summary>The friction used for a contact between the two materials.</summary>
    internal static float CombineFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a._dynamicFriction, b._dynamicFriction, Max(a._frictionCombine, b._frictionCombine));

    internal static float CombineBounce(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a._bounciness, b._bounciness, Max(a._bounceCombine, b._bounceCombine));

    private static PhysicMaterialCombine Max(PhysicMaterialCombine a, PhysicMaterialCombine b) => a > b ? a : b;

    internal static float Combine(float a, float b, PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => Math.Min(a, b),
        PhysicMaterialCombine.Multiply => a * b,
        PhysicMaterialCombine.Maximum => Math.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    public override string ToString() => $"{Name} (friction {_dynamicFriction}, bounce {_bounciness})";
}
