using Engine;
using Engine.Web;

namespace Qel.Utils.DownloadUtils;

/// <summary>One digest comparison: computed on a worker thread, judged on the main thread.</summary>
public class CheckHashResult(DownloadHandlerScript? handler, string checkingResult)
{
    public string _mCheckingResult = checkingResult;
    public readonly DownloadHandlerScript? _mHandler = handler;

    public CheckHashResult() : this(null, "")
    {
    }

    /// <summary>The computed MD5.</summary>
    public string CheckingResult => _mCheckingResult;

    public DownloadHandlerScript? Handler => _mHandler;

    public string ErrorMsg => $"HashError: Url: {UserInfo.Hide(OutsideText.Escape(Checked.m_FullUrl))} Hash: {CheckingResult},{OutsideText.Escape(Checked.m_HashCode)}";

    private DownloadHandlerScript Checked => Handler ?? throw new InvalidOperationException("There is no download to check.");

    public void UpdateCheckResult() => _mCheckingResult = DownloadDef.GetMD5HashFromStream(Checked.Stream);

    /// <summary>The comparison is exact, so an expected hash in upper case never matches.</summary>
    public bool CheckHashCode() => CheckingResult == Checked.m_HashCode;
}
