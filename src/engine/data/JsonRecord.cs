using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Fills records from JSON. An absent or null member keeps its default unless it is <c>required</c>, an unknown member is
/// ignored, and a member of the wrong kind is a <see cref="JsonException"/> that names it.
/// </summary>
public static class JsonRecord
{
    public static T Read<T>(string text) => Read<T>(Json.ParseObject(text));

    public static T Read<T>(JsonObject json) => (T)Convert(json, typeof(T), null)!;

    internal static void Fill(object record, JsonObject json, IAssetSource? assets)
    {
        foreach (var member in RecordMember.Of(record.GetType()))
        {
            try
            {
                if (json[member.Name] is { } value)
                    member.Set(record, member.IsWholeNumber ? WholeNumber(value) : Convert(value, member.Type, assets));
                else if (member.IsRequired)
                    throw new FormatException("the member is missing");
            }
            catch (Exception error) when (error is FormatException or JsonException)
            {
                throw new JsonException($"\"{member.Name}\": {error.Message}");
            }
        }
    }

    private static object? Convert(JsonNode? node, Type type, IAssetSource? assets)
    {
        if (node is null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return Json.ToText(Expect<JsonValue>(node, "a text"));
        if (type == typeof(int))
            return Json.ToInt(node);
        if (type == typeof(float))
            return Json.ToFloat(node);
        if (type == typeof(bool))
            return Json.ToBool(node);
        if (type == typeof(Color))
            return Color.TryParse(Json.ToText(node), out var color) ? color : throw Json.CannotConvert(node, "a colour");
        if (type == typeof(Vector2))
            return new Vector2(Numbers(node, 2));
        if (type == typeof(Vector3))
            return new Vector3(Numbers(node, 3));
        if (type.IsEnum)
        {
            return Enum.TryParse(type, Json.ToText(node), ignoreCase: true, out object
                ? value) ? value
                : throw Json.CannotConvert(node, type.Name);
        }
        if (type.IsInstanceOfType(node))
            return node;
        if (type.IsAssignableTo(typeof(Asset)))
            return assets?.Load(Json.ToText(node), type) ?? throw new FormatException($"there is no {type.Name} {Json.ToText(node)}");
        if (type.IsAssignableTo(typeof(JsonNode)) || type.GetConstructor(Type.EmptyTypes) is null)
            throw Json.CannotConvert(node, type.Name);

        return ConvertComposite(node, Activator.CreateInstance(type)!, assets);
    }

    private static object ConvertComposite(JsonNode node, object result, IAssetSource? assets)
    {
        var arguments = result.GetType().GenericTypeArguments;
        switch (result)
        {
            case IList list:
                foreach (var item in Expect<JsonArray>(node, "an array"))
                    list.Add(Convert(item, arguments[0], assets));
                break;
            case IDictionary map:
                foreach (var (key, item) in Expect<JsonObject>(node, "an object"))
                    map[key] = Convert(item, arguments[1], assets);
                break;
            default:
                Fill(result, Expect<JsonObject>(node, "an object"), assets);
                break;
        }

        return result;
    }

    private static int WholeNumber(JsonNode node) =>
        Json.TryWholeInt(node, out int value) ? value : throw Json.CannotConvert(node, "a whole number written in digits");

    private static T Expect<T>(JsonNode node, string wanted) where T : JsonNode => node as T ?? throw Json.CannotConvert(node, wanted);

    private static float[] Numbers(JsonNode node, int count) =>
        node is JsonArray items && items.Count == count
            ? [.. items.Select(Json.ToFloat)]
            : throw Json.CannotConvert(node, $"{count} numbers");
}
