using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Aerofling.Platform.Storage;

/// <summary>
/// Maps records to JSON by field name. A record is any concrete class or struct of our own (not a
/// framework type); it is written as an object even when it implements collection interfaces.
/// </summary>
/// <remarks>
/// Saved fields: public instance fields and non-public ones marked <see cref="SavedAttribute"/>
/// (readonly ones too, so immutable value records work), of a savable type: primitives, strings,
/// enums (as numbers), <see cref="Vector3"/>, records, and one-dimensional arrays or
/// <see cref="List{T}"/> of savable types. Delegates, maps and other framework types are skipped.
/// Order: base-class fields first, then each class's fields in declaration order. A null array
/// or list is written as <c>[]</c>.
/// </remarks>
internal sealed class JsonRecordContractResolver : DefaultContractResolver
{
    public static readonly JsonRecordContractResolver Instance = new();

    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = IsRecord(objectType) ? CreateObjectContract(objectType) : base.CreateContract(objectType);
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        if (type == typeof(float)) contract.Converter = JsonFloatConverter.Instance;
        else if (type == typeof(Vector3)) contract.Converter = JsonVector3Converter.Instance;
        return contract;
    }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (typeof(IJsonRecordHooks).IsAssignableFrom(objectType))
        {
            contract.OnSerializingCallbacks.Add(static (record, _) => ((IJsonRecordHooks)record).OnBeforeWrite());
            contract.OnDeserializedCallbacks.Add(static (record, _) => ((IJsonRecordHooks)record).OnAfterRead());
        }
        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var hierarchy = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) hierarchy.Add(t);
        hierarchy.Reverse();

        var properties = new List<JsonProperty>();
        foreach (var declaring in hierarchy)
        {
            // Metadata tokens follow declaration order within a type; reflection order does not.
            foreach (var field in declaring.GetFields(DeclaredInstanceFields).Where(IsSaved).OrderBy(f => f.MetadataToken))
                properties.Add(CreateFieldProperty(field));
        }
        return properties;
    }

    private JsonProperty CreateFieldProperty(FieldInfo field)
    {
        var property = CreateProperty(field, MemberSerialization.Fields);
        property.PropertyName = field.Name;
        property.Readable = true;
        property.Writable = true;
        property.Ignored = false;
        property.Order = null;
        if (IsSequence(field.FieldType)) property.ValueProvider = new EmptyWhenNull(property.ValueProvider!, field.FieldType);
        return property;
    }

    private static bool IsSaved(FieldInfo field) =>
        !field.IsLiteral &&
        (field.IsPublic || field.IsDefined(typeof(SavedAttribute), inherit: false)) &&
        IsSavable(field.FieldType);

    private static bool IsSavable(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Vector3)) return true;
        if (IsSequence(type)) return IsSavable(ElementType(type));
        return IsRecord(type);
    }

    private static bool IsRecord(Type type) =>
        (type.IsClass || type.IsValueType) && !type.IsAbstract && !type.IsPrimitive && !type.IsEnum && !type.IsArray &&
        !type.ContainsGenericParameters && !typeof(Delegate).IsAssignableFrom(type) && !IsFrameworkType(type);

    private static bool IsFrameworkType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) ||
                                     ns.StartsWith("Newtonsoft.", StringComparison.Ordinal));

    private static bool IsSequence(Type type) =>
        type.IsSZArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    private static Type ElementType(Type sequence) =>
        sequence.IsArray ? sequence.GetElementType()! : sequence.GetGenericArguments()[0];

    /// <summary>Reads a missing array or list as an empty one, so it is written as <c>[]</c>.</summary>
    private sealed class EmptyWhenNull(IValueProvider inner, Type sequenceType) : IValueProvider
    {
        private readonly Array? _emptyArray = sequenceType.IsArray ? Array.CreateInstance(ElementType(sequenceType), 0) : null;

        public object? GetValue(object target) =>
            inner.GetValue(target) ?? _emptyArray ?? Activator.CreateInstance(sequenceType);

        public void SetValue(object target, object? value) => inner.SetValue(target, value);
    }
}
