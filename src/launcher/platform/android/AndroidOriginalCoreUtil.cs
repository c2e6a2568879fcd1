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

    /// <summary>Makes the call, always as a static one. Null when the method has no result or when the call failed.</summary>
    public object? Exec()
    {
        HasFailed = false;
        try
        {
            if (ReturnType == ValueType.TypeInvalid)
                return null;

            object? result = javaClass!.Invoke(methodName, args);
            return ReturnType == ValueType.TypeVoid ? null : result;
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
