using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>
/// A stat that holds an observable record; <see cref="StringStat.Current"/> is the record's JSON text.
/// A change inside the record rewrites the text and marks the stat dirty, so it is saved.
/// </summary>
public sealed class ObjectStat<TModel> : StringStat
    where TModel : class, IObservableModel, new()
{
    private TModel _model;

    /// <summary>Builds the record from a JSON text; empty gives a new record.</summary>
    public ObjectStat(string json) : base(json)
    {
        _model = Parse(json);
        _model.PropertyChanged += OnModelChanged;
    }

    public TModel ObjectModel => _model;

    public override Type GetStatType() => typeof(IObservableModel);

    public override void ValidateType(Type type)
    {
        if (type != typeof(TModel)) throw new InvalidCastException();
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)_model;
    }

    /// <summary>Takes either a record, which becomes the held one, or a JSON text read into the held record.</summary>
    public override bool Set<T>(T value)
    {
        switch (value)
        {
            case string text:
                if (text == Current) return false;
                Json.ReadInto(text, _model);
                Current = text;
                return MarkChanged();
            case TModel model:
                if (Equals(model, _model)) return false;
                Hold(model);
                Current = Json.Write(model);
                return MarkChanged();
            default:
                throw new InvalidCastException();
        }
    }

    public override void Reconstruct(string text)
    {
        var parsed = Parse(text);
        Current = text;
        Hold(parsed);
    }

    private void Hold(TModel model)
    {
        _model.PropertyChanged -= OnModelChanged;
        _model = model;
        _model.PropertyChanged += OnModelChanged;
    }

    private static TModel Parse(string? text) =>
        string.IsNullOrEmpty(text) ? new TModel() : Json.Read<TModel>(text) ?? new TModel();

    protected override string WriteText() => Json.Write(_model);

    private void OnModelChanged()
    {
        MarkTextStale();
        IsDirty = true;
    }
}
