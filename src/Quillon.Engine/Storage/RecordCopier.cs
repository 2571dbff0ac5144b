using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillon.Engine;

/// <summary>
/// Deep copies of records as their JSON contracts see them: a copy is what writing the record and reading it back
/// with the same settings would give, built member by member without the text. Each type's copy is compiled once:
/// a new object from the type's constructor, every member the contract reads set from the source (strings and other
/// unchangeable values shared, records, lists and arrays copied), and every other member left as the constructor
/// made it. A type the compiled copy cannot follow (a custom converter, constructor parameters, polymorphism, a
/// collection other than a list or an array) is copied through its JSON. Meant for records as read: a cycle has no
/// end.
/// </summary>
public sealed class RecordCopier
{
    private readonly JsonSerializerOptions options;
    private readonly Dictionary<Type, object> slots = new();
    private readonly Lock gate = new();

    /// <param name="options">The settings whose contracts say which members a record has; made read-only.</param>
    public RecordCopier(JsonSerializerOptions options)
    {
        options.MakeReadOnly();
        this.options = options;
    }

    /// <summary>A copy that shares no changeable part with <paramref name="value"/>; null for null.</summary>
    public T? Copy<T>(T? value) where T : class => value is null ? null : ((CopySlot<T>)SlotFor(typeof(T))).Copy(value);

    /// <summary>The compiled copy of a type. A type met again while its own copy is being built (a record that holds
    /// its own type) gets the slot that the build then fills, so copies call each other through slots.</summary>
    private object SlotFor(Type type)
    {
        lock (gate)
        {
            if (slots.TryGetValue(type, out var known)) return known;
            var slot = Activator.CreateInstance(typeof(CopySlot<>).MakeGenericType(type))!;
            slots.Add(type, slot);
            try
            {
                slot.GetType().GetField(nameof(CopySlot<object>.Copy))!.SetValue(slot, Build(type));
            }
            catch
            {
                // Slots built meanwhile may call the one that failed: start again from nothing next time.
                slots.Clear();
                throw;
            }
            return slot;
        }
    }

    private Delegate Build(Type type)
    {
        var copyType = typeof(Func<,>).MakeGenericType(type, type);
        var contract = options.GetTypeInfo(type);
        // A custom converter makes a contract's kind None, so Object and Enumerable mean the built-in readers.
        if (contract.Kind == JsonTypeInfoKind.Object && CompiledObjectCopy(contract) is { } compiled) return compiled;
        Type? element = contract.Kind != JsonTypeInfoKind.Enumerable ? null
            : type.IsSZArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        if (element != null)
        {
            var elements = Activator.CreateInstance(typeof(ElementCopy<>).MakeGenericType(element),
                new[] { IsUnchangeable(element) ? null : SlotFor(element) })!;
            return Delegate.CreateDelegate(copyType, elements, type.IsArray ? nameof(ElementCopy<object>.CopyArray) : nameof(ElementCopy<object>.CopyList));
        }
        if (IsUnchangeable(type)) return Delegate.CreateDelegate(copyType, typeof(RoundTrip<>).MakeGenericType(type).GetMethod(nameof(RoundTrip<object>.Same))!);
        var roundTrip = Activator.CreateInstance(typeof(RoundTrip<>).MakeGenericType(type), new object[] { contract })!;
        return Delegate.CreateDelegate(copyType, roundTrip, nameof(RoundTrip<object>.Copy));
    }

    /// <summary>A compiled copy of an object's contract members; null when the contract has a part such a copy cannot
    /// follow.</summary>
    private Delegate? CompiledObjectCopy(JsonTypeInfo contract)
    {
        var type = contract.Type;
        if (contract.PolymorphismOptions != null) return null;
        var constructor = type.IsValueType ? null : type.GetConstructor(Type.EmptyTypes);
        if (!type.IsValueType && constructor == null) return null;

        var source = Expression.Parameter(type, "source");
        var copy = Expression.Variable(type, "copy");
        var body = new List<Expression> { Expression.Assign(copy, type.IsValueType ? Expression.New(type) : Expression.New(constructor!)) };
        foreach (var member in contract.Properties)
        {
            if (member.Set == null) continue; // never read back, so left as the constructor made it
            if (member.Get == null || member.CustomConverter != null || member.IsExtensionData) return null;
            MemberExpression from, to;
            switch (member.AttributeProvider)
            {
                case FieldInfo { IsStatic: false } field:
                    from = Expression.Field(source, field);
                    to = Expression.Field(copy, field);
                    break;
                case PropertyInfo { GetMethod: not null, SetMethod: not null } property:
                    from = Expression.Property(source, property);
                    to = Expression.Property(copy, property);
                    break;
                default:
                    return null;
            }
            body.Add(Expression.Assign(to, ValueCopy(from)));
        }
        body.Add(copy);

        Expression copyBody = Expression.Block(new[] { copy }, body);
        if (!type.IsValueType)
            copyBody = Expression.Condition(Expression.Equal(source, Expression.Constant(null, type)), Expression.Constant(null, type), copyBody);
        return Expression.Lambda(typeof(Func<,>).MakeGenericType(type, type), copyBody, source).Compile();
    }

    /// <summary>A member's copied value: the value itself when unchangeable, else a call of its type's copy.</summary>
    private Expression ValueCopy(Expression value)
    {
        if (IsUnchangeable(value.Type)) return value;
        var slot = SlotFor(value.Type);
        return Expression.Invoke(Expression.Field(Expression.Constant(slot), slot.GetType().GetField(nameof(CopySlot<object>.Copy))!), value);
    }

    /// <summary>Values shared between a record and its copy: strings and the values the contracts read as one JSON
    /// value that have no parts to change (numbers, enums, dates).</summary>
    private bool IsUnchangeable(Type type) =>
        type == typeof(string) || type == typeof(Uri) || type == typeof(Version)
        || type.IsValueType && options.GetTypeInfo(type).Kind == JsonTypeInfoKind.None;
}

internal sealed class CopySlot<T>
{
    public Func<T, T> Copy = null!;
}

/// <summary>The copy of a list's or an array's elements: each through the element type's copy, or shared.</summary>
internal sealed class ElementCopy<T>(CopySlot<T>? element)
{
    public T[]? CopyArray(T[]? source)
    {
        if (source == null) return null;
        if (element == null) return (T[])source.Clone();
        var copy = element.Copy;
        var result = new T[source.Length];
        for (int i = 0; i < source.Length; i++) result[i] = copy(source[i]);
        return result;
    }

    public List<T>? CopyList(List<T>? source)
    {
        if (source == null) return null;
        if (element == null) return new List<T>(source);
        var copy = element.Copy;
        var result = new List<T>(source.Count);
        foreach (var item in source) result.Add(copy(item));
        return result;
    }
}

/// <summary>The copy of a value through its JSON, for contracts a compiled copy cannot follow.</summary>
internal sealed class RoundTrip<T>(JsonTypeInfo contract)
{
    private readonly JsonTypeInfo<T> typed = (JsonTypeInfo<T>)contract;

    public T Copy(T value) => value is null ? value : JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(value, typed), typed)!;

    public static T Same(T value) => value;
}
