using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// A carrier's multiplier fields: each field's transform with its integer value, in the order they
/// were laid out. Entry k is the k-th field of that order.
/// </summary>
public sealed class MultiplierDict
{
    private readonly List<Transform> _fields = [];
    private readonly List<int> _values = [];

    public int Count => _fields.Count;

    public Transform FieldAt(int index) => _fields[index];

    public int ValueAt(int index) => _values[index];

    public void Add(Transform field, int value)
    {
        ArgumentNullException.ThrowIfNull(field);
        _fields.Add(field);
        _values.Add(value);
    }

    public void SetValue(int index, int value) => _values[index] = value;

    /// <summary>The value of the field nearest to a point (the first in order wins a tie); null without fields.</summary>
    public int? NearestValue(Vector3 point)
    {
        int? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _fields.Count; i++)
        {
            if (!EngineObject.IsAlive(_fields[i])) continue;
            var d = Vector3.DistanceSquared(_fields[i].Position, point);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = _values[i];
        }
        return best;
    }
}
