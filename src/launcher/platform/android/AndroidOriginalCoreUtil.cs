using Engine.Interop;

namespace ScriptsBuiltin;

/// <summary>
/// A call into the Android host app. Construct it, test <see cref="AndroidUtilBase.IsValid"/>, then <see cref="Exec"/>; neither throws.
/// </summary>
public class AndroidOriginalCoreUtil : AndroidUtilBase
{
    private readonly JavaClass? javaClass;

    public AndroidOriginalCoreUtil(string cn, string mn, string ms, object?[] args) : base(cn, mn, ms, args)
    {
        try
        {
            javaClass = JavaRuntime.Current.FindClass(className);
            bool exists = javaClass.HasMethod(methodName, methodSignature, isStatic: true)
                || javaClass.HasMethod(methodName, methodSignature, isStatic: false);
            IsValid = exists && CheckMethodSignature();
        }
        catch (Exception error)
        {
            ErrorCode = ErrorCodeType.ErrorClassNotFound;
            ErrorPrint("CallInfo ex:" + error.Message);
        }
    }

    /// <summary>The last <see cref="Exec"/> failed, which its null result alone cannot tell.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>
    /// Makes the call, always as a static one typed by the descriptor's return letter: a "J" method answers a long also when its
    /// body gives an int. Null when the method has no result or when the call failed, also for a result that does not convert.
    /// </summary>
    public object? Exec()
    {
        HasFailed = false;
        try
        {
            if (ReturnType == ValueType.TypeVoid)
            {
                javaClass!.Invoke(methodName, args);
                return null;
            }

            return ReturnType switch
            {
                ValueType.TypeInt => javaClass!.Invoke<int>(methodName, args),
                ValueType.TypeLong => javaClass!.Invoke<long>(methodName, args),
                ValueType.TypeFloat => javaClass!.Invoke<float>(methodName, args),
                ValueType.TypeBoolean => javaClass!.Invoke<bool>(methodName, args),
                ValueType.TypeString => javaClass!.Invoke<string>(methodName, args),
                _ => null,
            };
        }
        catch (Exception error)
        {
            HasFailed = true;
            ErrorPrint("AndroidUtil exec " + methodName);
            LogBuiltin.Exception(error);
            return null;
        }
    }

    public override string ToString() => "[Android] ";
}
