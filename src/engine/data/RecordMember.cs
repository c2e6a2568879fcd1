using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Marks a private field that a scene or a template may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSettingAttribute : Attribute;

/// <summary>The base of attributes that tell the editor how to show a setting.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum)]
public abstract class SettingAttribute : Attribute;

/// <summary>
/// Marks an integer that JSON must give as a number written in digits, without a point, an exponent or quotes, for a setting
/// whose writer must get exactly the number that they wrote.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class WholeNumberAttribute : Attribute;

/// <summary>A member that JSON can set: a public field, a property with a public setter, or a scene setting.</summary>
internal sealed record RecordMember(string Name, Type Type, bool IsRequired, Func<object, object?> Get, Action<object, object?> Set)
{
    public bool IsWholeNumber { get; private init; }

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, RecordMember[]> Cache = [];

    /// <summary>The members of a type, each under its name with a lower-case first letter.</summary>
    public static RecordMember[] Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var members))
                Cache[type] = members = [.. Fields(type), .. Properties(type)];
            return members;
        }
    }

    private static IEnumerable<RecordMember> Fields(Type type) =>
        from field in type.GetFields(Instance)
        where !field.IsInitOnly && (field.IsPublic || field.IsDefined(typeof(SceneSettingAttribute)))
        select Describe(field, field.FieldType, field.GetValue, field.SetValue);

    private static IEnumerable<RecordMember> Properties(Type type) =>
        from property in type.GetProperties(Instance)
        where property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0
        select Describe(property, property.PropertyType, property.GetValue,
            (target, value) => property.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null));

    private static RecordMember Describe(MemberInfo member, Type type, Func<object, object?> get, Action<object, object?> set) =>
        new(char.ToLowerInvariant(member.Name[0]) + member.Name[1..], type, member.IsDefined(typeof(RequiredMemberAttribute)), get, set)
        {
            IsWholeNumber = member.IsDefined(typeof(WholeNumberAttribute)),
        };
}
