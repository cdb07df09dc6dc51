namespace Aerofling.Platform.Rendering;

/// <summary>
/// How a surface looks: main colour with alpha, emission, an optional texture, lit or unlit, and
/// its render queue. A material may be shared by many renderers; <see cref="Renderer.Material"/>
/// hands out a per-renderer copy for changes that must stay local.
/// </summary>
public sealed class Material
{
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Texture? _texture;
    private bool _lit = true;
    private bool _doubleSided;
    private int _renderQueue = RenderQueues.Geometry;

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of <paramref name="source"/> (its texture shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
        _texture = source._texture;
        _lit = source._lit;
        _doubleSided = source._doubleSided;
        _renderQueue = source._renderQueue;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Main colour; its alpha blends the surface (sort it as transparent with <see cref="RenderQueue"/>).</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission
    {
        get => _emission;
        set { _emission = value; Version++; }
    }

    public Texture? Texture
    {
        get => _texture;
        set { _texture = value; Version++; }
    }

    /// <summary>Lit by the directional and ambient light; unlit surfaces show their colour as is (fog still applies).</summary>
    public bool Lit
    {
        get => _lit;
        set { _lit = value; Version++; }
    }

    /// <summary>Both faces are drawn (thin planes, flags, cards).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; Version++; }
    }

    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    public bool IsTransparent => _renderQueue >= RenderQueues.Transparent;

    public Material Clone() => new(this);

    public override string ToString() => $"Material '{Name}'";
}
