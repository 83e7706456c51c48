using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Signals;
using Engine.Tweening;
using Game.Framework.Services;

namespace Game.Shell.Rewards;

/// <summary>
/// The spinning prize wheel. It holds the ids of its sectors in wheel order (sector i sits
/// i × <see cref="m_AngleOfPart"/> degrees counter-clockwise from the pointer), draws the winner,
/// turns its body so the winning sector ends under the pointer and reports the id through
/// <see cref="_SIGNAL_COMPLETED"/> once the wheel stops. One spin at a time.
/// <para>
/// The draw takes the ids 1 to count − 1: the last sector (the wheel's top prize) never wins.
/// </para>
/// </summary>
public class WheelEngine : Behaviour
{
    public const float WIND_UP_TIME = 0.7f;

    /// <summary>The rotating body of the wheel.</summary>
    public GameObject? BodyWheel;

    public readonly Signal<int> _SIGNAL_COMPLETED = new();

    public bool _isSpining;

    public List<int> _Ids = Enumerable.Range(1, 9).ToList();

    public int m_SelectedIdByIndex;

    /// <summary>Seconds per degree of the main turn.</summary>
    public float m_RotationTimeCoef = 0.0025f;

    /// <summary>Full turns before the winning sector.</summary>
    public int m_timesRotation = 6;

    /// <summary>Degrees per sector.</summary>
    public int m_AngleOfPart = 40;

    private float m_angle;
    private Sequence? m_spin;

    /// <summary>The body's current turn in degrees (negative: clockwise), beyond one turn as well.</summary>
    public float Angle => m_angle;

    /// <summary>Replaces the sector ids; each sector then spans 360 / count degrees (whole degrees, 0 without ids).</summary>
    public void SetIds(List<int> ids)
    {
        _Ids = ids?.ToList() ?? new List<int>();
        m_AngleOfPart = _Ids.Count == 0 ? 0 : 360 / _Ids.Count;
    }

    /// <summary>The draw: uniform over 1 to count − 1.</summary>
    public virtual int GetRandomId() => Rand.Range(1, _Ids.Count);

    /// <summary>The main turn for a winning index: the sector's angle after the full turns.</summary>
    public float MainTurnDegrees(int index) => m_AngleOfPart * (index + m_timesRotation * _Ids.Count);

    /// <summary>Seconds of the main turn for a winning index.</summary>
    public float MainTurnSeconds(int index) => m_RotationTimeCoef * MainTurnDegrees(index);

    /// <summary>Starts a spin unless one is running (or the wheel has fewer than two sectors to draw from).</summary>
    public virtual void Spin()
    {
        if (_isSpining)
        {
            return;
        }
        if (_Ids.Count < 2)
        {
            Engine.Logging.HostLog.Warning("The wheel needs at least two sectors to spin.");
            return;
        }
        _isSpining = true;
        int id = GetRandomId();
        int index = _Ids.IndexOf(id);
        // An id list that is not 1..count: the drawn number names the sector by position.
        m_SelectedIdByIndex = index >= 0 ? index : Math.Clamp(id - 1, 0, _Ids.Count - 1);
        Log.Debug("Index Chosen " + id);

        float windUp = m_AngleOfPart * 0.5f;
        float main = MainTurnDegrees(m_SelectedIdByIndex);
        // The body's turn so far counts modulo a full turn: every spin turns forward (clockwise).
        float start = m_angle % 360f;
        SetAngle(start);
        m_spin = Tweens.Sequence().SetTarget(this);
        m_spin.Append(Tweens.To(() => m_angle, SetAngle, start + windUp, WIND_UP_TIME).SetEase(Ease.OutSine));
        m_spin.Append(Tweens.To(() => m_angle, SetAngle, -main, MainTurnSeconds(m_SelectedIdByIndex)).SetEase(Ease.OutCubic));
        m_spin.OnComplete(SpinCompleted);
    }

    private void SetAngle(float degrees)
    {
        m_angle = degrees;
        if (BodyWheel.IsAlive())
        {
            BodyWheel!.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees % 360f);
        }
    }

    public virtual void SpinCompleted()
    {
        foreach (var source in GetComponentsInChildren<AudioSource>(true))
        {
            source.Stop();
        }
        _isSpining = false;
        m_spin = null;
        _SIGNAL_COMPLETED.Dispatch(_Ids[m_SelectedIdByIndex]);
    }

    protected override void OnDestroy() => m_spin?.Kill();
}
