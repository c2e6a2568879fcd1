namespace ScriptsBuiltin;

/// <summary>One call of a static Java method, and the check of its JNI descriptor against the types that the bridge can carry.</summary>
public class AndroidUtilBase(string cn, string mn, string ms, object?[] args)
{
    private const string JavaString = "Ljava/lang/String;";

    protected readonly string className = cn;
    protected readonly string methodName = mn;
    protected readonly string methodSignature = ms;
    protected readonly object?[] args = args;

    public enum ValueType
    {
        TypeInvalid = -1,
        TypeVoid,
        TypeInt,
        TypeLong,
        TypeFloat,
        TypeBoolean,
        TypeString,
    }

    public enum ErrorCodeType
    {
        ErrorOk = 0,
        ErrorException = -1,
        ErrorTypeNotSupport = -2,
        ErrorInvalidSignature = -3,
        ErrorClassNotFound = -4,
        ErrorMethodNotFound = -5,
    }

    /// <summary>The method was found and its descriptor passed the check.</summary>
    public bool IsValid { get; set; }

    public ValueType ReturnType { get; set; }

    /// <summary>Why the check failed. A method that was merely not found leaves it at <see cref="ErrorCodeType.ErrorOk"/>.</summary>
    public ErrorCodeType ErrorCode { get; set; }

    /// <summary>Checks the descriptor, converts the arguments inside the caller's array, and sets <see cref="ReturnType"/>.</summary>
    /// <exception cref="SystemException">An argument is of the wrong type, or the return type is missing.</exception>
    public bool CheckMethodSignature()
    {
        if (methodSignature is not ['(', _, _, ..])
            return RefuseSignature();

        List<ValueType> parameters = [];
        int position = 1;
        for (; position < methodSignature.Length && methodSignature[position] != ')'; position++)
        {
            var type = CheckType(methodSignature, ref position);
            if (type == ValueType.TypeInvalid)
                return false;
            if (type != ValueType.TypeVoid)
                parameters.Add(type);
        }

        if (position == methodSignature.Length)
            return RefuseSignature();
        if (parameters.Count != args.Length)
        {
            ErrorPrint($"args num error: sig cnt:{parameters.Count} arg cnt:{args.Length}");
            return RefuseSignature();
        }

        for (int i = 0; i < args.Length; i++)
            args[i] = FixType(args[i], parameters[i]);

        position++;
        ReturnType = CheckType(methodSignature, ref position);
        return ReturnType != ValueType.TypeInvalid || RefuseSignature();
    }

    /// <summary>Reads the type at <paramref name="position"/>, which ends up on the type's last character.</summary>
    public ValueType CheckType(string signature, ref int position)
    {
        if (signature.AsSpan(position).StartsWith(JavaString))
        {
            position += JavaString.Length - 1;
            return ValueType.TypeString;
        }

        return signature[position] switch
        {
            'F' => ValueType.TypeFloat,
            'I' => ValueType.TypeInt,
            'J' => ValueType.TypeLong,
            'V' => ValueType.TypeVoid,
            'Z' => ValueType.TypeBoolean,
            'L' => RefuseType(ErrorCodeType.ErrorInvalidSignature),
            _ => RefuseType(ErrorCodeType.ErrorTypeNotSupport),
        };
    }

    /// <summary>Converts an argument to its parameter's type. Numbers come as the game's scripts hold them: 64 bits wide.</summary>
    public object? FixType(object? input, object? type) => type switch
    {
        ValueType.TypeInt => unchecked((int)(long)input!),
        ValueType.TypeLong => (long)input!,
        ValueType.TypeFloat => (float)(double)input!,
        ValueType.TypeBoolean => (bool)input!,
        ValueType.TypeString => (string?)input,
        _ => null,
    };

    public void ErrorPrint(params object?[]? messages) => LogBuiltin.Error($"{this}: {Lines(messages)}");

    public void Print(params object?[]? messages) => LogBuiltin.Info($"{this}:{Lines(messages)}");

    private static string Lines(object?[]? messages) => string.Concat(messages?.Select(message => $"{message}\n") ?? []);

    private bool RefuseSignature()
    {
        ErrorCode = ErrorCodeType.ErrorInvalidSignature;
        return false;
    }

    private ValueType RefuseType(ErrorCodeType reason)
    {
        ErrorCode = reason;
        return ValueType.TypeInvalid;
    }
}
