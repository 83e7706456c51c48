using Engine;
using Engine.UI;

namespace Game.Shell.Bootstrap;

/// <summary>
/// A developer overlay of two text labels. It shows them, and stays enabled, only in debug
/// mode, which nothing in the app switches on.
/// </summary>
public class DebugComponent : Behaviour
{
    public static bool DebugMode;

    public static string _infoMessage = "Debug note";
    public static string _infoMessage2 = "Debug note2";

    public Text? _DebugInfo;
    public Text? _DebugInfo2;

    /// <summary>Sets the first text for number 1 and the second text for any other number.</summary>
    public static void SetMesaage(int number, string msg)
    {
        if (number == 1)
        {
            _infoMessage = msg;
        }
        else
        {
            _infoMessage2 = msg;
        }
    }

    protected override void Start()
    {
        _DebugInfo?.GameObject.SetActive(DebugMode);
        _DebugInfo2?.GameObject.SetActive(DebugMode);
        Enabled = DebugMode;
    }

    protected override void Update()
    {
        if (!DebugMode)
        {
            return;
        }
        if (_DebugInfo != null)
        {
            _DebugInfo.Value = _infoMessage;
        }
        if (_DebugInfo2 != null)
        {
            _DebugInfo2.Value = _infoMessage2;
        }
    }
}
