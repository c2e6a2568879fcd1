using Engine;

namespace Qel.Utils.DownloadUtils;

// The speed meter and the stall rule.
public partial class DownloaderManager
{
    /// <summary>The real time since start-up from which a low speed is timed.</summary>
    public float m_LastTaskHysteresisCheckTime = Now;

    /// <summary>The bytes that the receivers have written since the last sample.</summary>
    public float m_LastSumBytes;

    /// <summary>The last call of <see cref="GetCurrentDownloadSpeed"/> took a new sample.</summary>
    public bool MIsNewSpeed;

    private float _mLastCalculationSpeedTime = Now;
    private float _mLastCalculationSpeed;

    private static float Now => (float)Time.SinceStartup;

    /// <summary>
    /// The last sampled speed in bytes a second. Samples are taken, and stalled downloads restarted, only inside this call:
    /// poll it while downloads are in flight.
    /// </summary>
    public float GetCurrentDownloadSpeed()
    {
        SampleSpeed();
        RestartIfStalled();
        return _mLastCalculationSpeed;
    }

    private void SampleSpeed()
    {
        float elapsed = Now - _mLastCalculationSpeedTime;
        MIsNewSpeed = elapsed > DownloadDef.STATISTICS_DOWNLOAD_SPEED_INTERVAL;
        if (!MIsNewSpeed)
            return;

        _mLastCalculationSpeed = m_LastSumBytes / elapsed;
        _mLastCalculationSpeedTime = Now;
        m_LastSumBytes = 0;
    }

    private void RestartIfStalled()
    {
        if (m_Dict_Downloading_Requests.Count > 0 && _mLastCalculationSpeed < DownloadDef.TASK_HYSTERESIS_CHECK_BYTES)
        {
            if (Now - m_LastTaskHysteresisCheckTime <= DownloadDef.TASK_HYSTERESIS_CHECK_INTERVAL)
                return;

            if (_mIsUpdating)
                _mNeedRestartAll = true;
            else
                RestartAllDownloads();
        }

        m_LastTaskHysteresisCheckTime = Now;
    }
}
