/*
 * Works out by reflection which fields of a type take part in JSON and what form each value has,
 * and keeps both answers per type so the reflection is not repeated. For gives a type's fields,
 * KindOf sorts a type into a JsonKind, and ElementType leads on to what a list or array holds. The
 * caches may be used from several threads, but For hands out the cached array itself, so callers
 * must not change it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.Storage;

/// <summary>How a value of one type is written and read; worked out once per type.</summary>
internal enum JsonKind
{
    Int, Long, UInt, ULong, Float, Double, Bool, String, Enum, Color, Vector2, Vector3, Vector4, Quaternion,
    List, Array, Record,
}

/// <summary>
/// Key is the quoted name with its colon already attached, built once along with the cached entry.
/// </summary>
internal sealed record JsonField(FieldInfo Info, string Name, string Key);

internal static class JsonFieldCache
{
    private static readonly ConcurrentDictionary<Type, JsonField[]> Fields = new();
    /// <summary>
    /// The value is nullable so that a refusal is remembered too, and an unsupported type is
    /// classified no more often than a supported one.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonKind?> Kinds = new();

    /// <summary>Public instance fields in declaration order, without dictionaries, read-only and [NonSerialized] fields.</summary>
    public static JsonField[] For(Type type) => Fields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && !IsDictionary(f.FieldType))
            .OrderBy(f => f.MetadataToken)
            .Select(f => new JsonField(f, f.Name, JsonWriter.Quote(f.Name) + ":"))
            .ToArray());

    /// <summary>The kind of a type, or null for types the format has no way to write (delegates, interfaces …).</summary>
    public static JsonKind? KindOf(Type type) => Kinds.GetOrAdd(type, static t => Classify(t));

    /// <summary>
    /// Meant for types of kind List or Array; a type without generic arguments would throw at the
    /// index.
    /// </summary>
    public static Type ElementType(Type listOrArray) =>
        listOrArray.IsArray ? listOrArray.GetElementType()! : listOrArray.GetGenericArguments()[0];

    /// <summary>
    /// Order matters: string, arrays and List&lt;&gt; are all IEnumerable, so they must be matched
    /// before the refusals below.
    /// </summary>
    private static JsonKind? Classify(Type t)
    {
        if (t.IsEnum) return JsonKind.Enum;
        // These narrower types share Int because their whole ranges fit in an int; uint does not,
        // so it has its own kind.
        if (t == typeof(int) || t == typeof(short) || t == typeof(sbyte) || t == typeof(byte) || t == typeof(ushort)) return JsonKind.Int;
        if (t == typeof(long)) return JsonKind.Long;
        if (t == typeof(uint)) return JsonKind.UInt;
        if (t == typeof(ulong)) return JsonKind.ULong;
        if (t == typeof(float)) return JsonKind.Float;
        if (t == typeof(double)) return JsonKind.Double;
        if (t == typeof(bool)) return JsonKind.Bool;
        if (t == typeof(string)) return JsonKind.String;
        if (t == typeof(Color)) return JsonKind.Color;
        if (t == typeof(Vector2)) return JsonKind.Vector2;
        if (t == typeof(Vector3)) return JsonKind.Vector3;
        if (t == typeof(Vector4)) return JsonKind.Vector4;
        if (t == typeof(Quaternion)) return JsonKind.Quaternion;
        if (t.IsArray && t.GetArrayRank() == 1) return JsonKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return JsonKind.List;
        // Refuses what would otherwise pass as a Record: int[,] fails the rank test above and
        // stops at IsArray, and int? is a struct caught by the Nullable test.
        if (t.IsPrimitive || t.IsPointer || t.IsInterface || t.IsAbstract || t.IsArray || IsDictionary(t)
            || typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t) || t == typeof(object)
            || t == typeof(decimal) || t == typeof(char) || Nullable.GetUnderlyingType(t) is not null)
            return null;
        return JsonKind.Record;
    }

    /// <summary>
    /// The second test catches types that implement only the generic interface.
    /// </summary>
    private static bool IsDictionary(Type t) =>
        typeof(IDictionary).IsAssignableFrom(t)
        || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
}
