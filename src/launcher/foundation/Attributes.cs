using Engine;

namespace ScriptsBuiltin;

[AttributeUsage(AttributeTargets.All)]
public sealed class DescAttribute(string des) : Attribute
{
    public string des = des;
}

[AttributeUsage(AttributeTargets.All)]
public sealed class NameAttribute(string name) : Attribute
{
    public string name = name;
}

/// <summary>The label under which the editor shows a setting.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LabelAttribute(string name) : SettingAttribute
{
    public string name = name;
}

/// <summary>The label and the order with which the editor shows the values of an enumeration.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum)]
public sealed class EnumLabelAttribute(string label, params int[] order) : SettingAttribute
{
    public string label = label;
    public int[] order = order;

    public EnumLabelAttribute(string label) : this(label, [])
    {
    }
}

/// <summary>Marks a static method that is handed to native code as a callback.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeCallbackAttribute : Attribute;
