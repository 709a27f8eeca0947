using Orvelon.Platform;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// The app's record of one logger in range: its live state from the advertisements, its connection state, its
/// settings and its alarm thresholds. The public fields are what the page receives.
/// </summary>
/// <remarks>
/// Every field is declared here, in this order: the JSON form lists the public fields in declaration order, and the
/// order of fields spread over several files of a partial class is not defined.
/// </remarks>
public sealed partial class DeviceInfo
{
    /// <summary>The Bluetooth address; set by the registry, emptied by <see cref="Clear"/>.</summary>
    public string? mac;

    /// <summary>The serial number; set by <see cref="Init"/> only.</summary>
    public uint sn;

    /// <summary>The user-given ID with its spaces removed.</summary>
    public string? id;

    /// <summary>The model number; set by <see cref="Init"/> only.</summary>
    public int model;

    /// <summary>The operating mode 0 … 3; 1 means recording.</summary>
    public int mode;

    /// <summary>Mode 1; not taken over from advertisements while <see cref="delayUpdateCount"/> is above 0.</summary>
    public bool isRecording;

    /// <summary>How many coming advertisements leave <see cref="isRecording"/> and <see cref="logEnabled"/> alone.</summary>
    public int delayUpdateCount;

    /// <summary>Some parameter has its high or low alarm bit set.</summary>
    public bool isAlerm;

    public bool pwEnabled;

    /// <summary>Not taken over from advertisements while <see cref="delayUpdateCount"/> is above 0.</summary>
    public bool logEnabled;

    /// <summary>Set after writing the settings; cleared once the logger reports that it records.</summary>
    public bool readoutLocked;

    public int firmware_version;

    /// <summary>The password as at least four decimal digits.</summary>
    public string? pw;

    /// <summary>The battery level as the logger reports it.</summary>
    public int battery;

    /// <summary>The unit index of each parameter; always three entries, whatever the model.</summary>
    public readonly int[] units = new int[3];

    private int m_LogSize;

    private int m_ConnectState;

    private Configure m_Configure = new();

    private float m_InvisibleCD = DeviceInfoUtility.TIME_WAIT;

    private bool m_Inited;

    /// <summary>The live state of each parameter of the model, in parameter order.</summary>
    public readonly List<ParameterInfo> data = [];

    private List<Threshold> m_Thresholds = [];

    /// <summary>The log size of the last advertisement, stored only.</summary>
    public int LogSize => m_LogSize;

    /// <summary>
    /// Returns the record to its uninitialised state before the registry pools it; the next logger's advertisements
    /// overwrite the other fields.
    /// </summary>
    public void Clear()
    {
        mac = "";
        sn = 0;
        data.Clear();
        m_Inited = false;
        readoutLocked = false;
    }

    public void ResetInvisibleCD() => m_InvisibleCD = DeviceInfoUtility.TIME_WAIT;

    /// <summary>Counts the silence down by one frame; true once the registry may drop the logger.</summary>
    public bool CountDown(float deltaTime)
    {
        m_InvisibleCD -= deltaTime;
        return m_InvisibleCD <= 0;
    }

    public void SetConnectState(int state) => m_ConnectState = state;

    public int GetConnectState() => m_ConnectState;

    public bool IsConnected() => m_ConnectState == (int)ConnectionStateCode.Connected;

    public Configure GetConfigure() => m_Configure;

    public List<Threshold> GetThresholds() => m_Thresholds;
}
