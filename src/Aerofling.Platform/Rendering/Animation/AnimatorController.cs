namespace Aerofling.Platform.Rendering;

/// <summary>
/// The authored part of an animator: parameters and layers of states. One controller may drive many
/// animators; each keeps its own parameter values and states.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "Animator") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"parameter '{name}' exists already", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Adds a layer; the first has weight 1, later ones the weight given.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 0f)
    {
        var layer = new AnimatorLayer(name, _layers.Count == 0 ? 1f : defaultWeight);
        _layers.Add(layer);
        return layer;
    }
}
