using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Reads JSON leniently, and converts members the same way for everyone.</summary>
public static class Json
{
    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly JsonSerializerOptions Readable =
        new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Null for the JSON null. A byte-order mark is skipped, and of two members with one name the later wins.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonNode? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'), Lenient);
            return ToNode(document.RootElement);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException)
        {
            // Half a surrogate pair is only noticed when its text is read.
            throw new JsonException(error.Message, error);
        }
    }

    /// <exception cref="JsonException">The text is anything but a JSON object.</exception>
    public static JsonObject ParseObject(string text) =>
        Parse(text) as JsonObject ?? throw new JsonException("The text is not a JSON object.");

    public static string Serialize(JsonNode? node) => node?.ToJsonString(Readable) ?? "null";

    /// <summary>A string's characters, any other value's JSON form, and the empty text for null.</summary>
    public static string ToText(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value => value.TryGetValue(out string? text) ? text : value.ToJsonString(),
        _ => Serialize(node),
    };

    /// <summary>Accepts a number, which is rounded, or a text of digits.</summary>
    public static bool TryInt(JsonNode? node, out int value)
    {
        if (node?.GetValueKind() != JsonValueKind.Number)
            return int.TryParse(ToText(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

        double number = Math.Round(double.Parse(ToText(node), CultureInfo.InvariantCulture));
        value = (int)number;
        return value == number;
    }

    /// <summary>
    /// Accepts only a number written in digits, without a point or an exponent, for a file whose writer must get exactly the
    /// number that they wrote.
    /// </summary>
    public static bool TryWholeInt(JsonNode? node, out int value)
    {
        value = 0;
        return node?.GetValueKind() == JsonValueKind.Number
            && int.TryParse(ToText(node), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static int ToInt(JsonNode? node) => TryInt(node, out int value) ? value : throw CannotConvert(node, "an integer");

    public static float ToFloat(JsonNode? node) =>
        float.TryParse(ToText(node), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw CannotConvert(node, "a number");

    /// <summary>Accepts true and false, also as texts, and numbers, of which only 0 is false.</summary>
    public static bool ToBool(JsonNode? node)
    {
        if (node?.GetValueKind() == JsonValueKind.Number)
            return ToFloat(node) != 0;
        return bool.TryParse(ToText(node), out bool value) ? value : throw CannotConvert(node, "a boolean");
    }

    /// <summary>The member as text; null when it is absent, or when <paramref name="parent"/> is no object.</summary>
    public static string? TextOf(this JsonNode? parent, string name) => parent.Has(name) ? ToText(parent![name]) : null;

    /// <summary>The member as an integer; 0 when it is absent.</summary>
    public static int IntOf(this JsonNode? parent, string name) => parent.Has(name) ? ToInt(parent![name]) : 0;

    /// <summary>The member as a boolean; false when it is absent.</summary>
    public static bool BoolOf(this JsonNode? parent, string name) => parent.Has(name) && ToBool(parent![name]);

    /// <summary>A member whose value is null is present too.</summary>
    public static bool Has(this JsonNode? parent, string name) => parent is JsonObject members && members.ContainsKey(name);

    internal static FormatException CannotConvert(JsonNode? node, string wanted)
    {
        string shown = node is JsonValue ? node.ToJsonString() : node?.GetValueKind().ToString() ?? "null";
        return new FormatException($"Cannot convert {shown[..Math.Min(shown.Length, 60)]} to {wanted}.");
    }

    private static JsonNode? ToNode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var members = new JsonObject();
                foreach (var member in element.EnumerateObject())
                    members[member.Name] = ToNode(member.Value);
                return members;
            case JsonValueKind.Array:
                var items = new JsonArray();
                foreach (var item in element.EnumerateArray())
                    items.Add(ToNode(item));
                return items;
            case JsonValueKind.String:
                return JsonValue.Create(element.GetString());
            default:
                return JsonValue.Create(element.Clone());
        }
    }
}
