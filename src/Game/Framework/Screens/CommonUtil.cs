using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Framework.Effects;
using Game.Framework.Services;

namespace Game.Framework.Screens;

/// <summary>A level's star count in the scenes without the screens engine.</summary>
public enum LevelStarsNumber
{
    ZERO = 0,
    ONE = 1,
    TWO = 2,
    THREE = 3,
}

/// <summary>Small tools of the scenes without the screens engine.</summary>
public static class CommonUtil
{
    /// <summary>Resizes the rectangle around its pivot.</summary>
    public static void SetSize(RectTransform trans, Vector2 newSize)
    {
        var d = newSize - trans.Rect.Size;
        trans.OffsetMin -= d * trans.Pivot;
        trans.OffsetMax += d * (Vector2.One - trans.Pivot);
    }

    public static int TrueFalseBoolToZeroOne(bool value) => value ? 1 : 0;

    public static bool ZeroOneToTrueFalseBool(int value) => value == 1;

    public static int LevelStarsNumberEnumToIntNumber(LevelStarsNumber stars) => stars switch
    {
        LevelStarsNumber.ZERO => 0,
        LevelStarsNumber.ONE => 1,
        LevelStarsNumber.TWO => 2,
        LevelStarsNumber.THREE => 3,
        _ => -1,
    };

    public static LevelStarsNumber IntNumberToLevelStarsNumberEnum(int number) => number switch
    {
        1 => LevelStarsNumber.ONE,
        2 => LevelStarsNumber.TWO,
        3 => LevelStarsNumber.THREE,
        _ => LevelStarsNumber.ZERO,
    };

    /// <summary>"r,g,b,a" in the invariant culture; anything else gives (0, 0, 0, 0), a bad number with a debug line.</summary>
    public static Color StringRGBAToColor(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Color.Clear;
        }
        var parts = text.Split(',');
        if (parts.Length < 4)
        {
            return Color.Clear;
        }
        try
        {
            float Part(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            return new Color(Part(0), Part(1), Part(2), Part(3));
        }
        catch (FormatException e)
        {
            Log.Debug(e.Message);
            return Color.Clear;
        }
        catch (OverflowException e)
        {
            Log.Debug(e.Message);
            return Color.Clear;
        }
    }

    /// <summary>Two digits up to 9 (05), the plain number above.</summary>
    public static string IntToString(int value) =>
        value <= 9 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    public static void EnableChildern(GameObject? gameObject) => gameObject?.Transform.EnableChildern();

    public static void DisableChildern(GameObject? gameObject) => gameObject?.Transform.DisableChildern();

    /// <summary>Every active object with the tag, sorted by name.</summary>
    public static GameObject[] FindGameObjectsOfTag(string tag)
    {
        var found = GameObject.FindGameObjectsWithTag(tag);
        Array.Sort(found, CompareGameObjects);
        return found;
    }

    public static Transform? FindChildByTag(Transform? theParent, string? childTag) => theParent.FindChildByTag(childTag);

    public static int CompareGameObjects(GameObject a, GameObject b) => MonoExtensions.CompareGameObjects(a, b);

    /// <summary>Plays the clip once as an effect at the default volume and pitch; where and how loud are not used.</summary>
    public static void PlayOneShotClipAt(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip != null)
        {
            SoundManager.PlayEffect(clip);
        }
    }

    /// <summary>Red, green and blue each a random whole number from 0 to 254 over 255; opaque.</summary>
    public static Color GetRandomColor() =>
        new(Rand.Range(0, 255) / 255f, Rand.Range(0, 255) / 255f, Rand.Range(0, 255) / 255f, 1f);

    /// <summary>Gives the rectangle the target's place and layout.</summary>
    public static void SetRectTransformAs(RectTransform? rect, RectTransform? target)
    {
        if (!rect.IsAlive() || !target.IsAlive())
        {
            return;
        }
        rect!.Position = target!.Position;
        rect.AnchoredPosition = target.AnchoredPosition;
        rect.LocalPosition = rect.LocalPosition with { Z = target.LocalPosition.Z };
        rect.OffsetMax = target.OffsetMax;
        rect.OffsetMin = target.OffsetMin;
        rect.AnchorMax = target.AnchorMax;
        rect.AnchorMin = target.AnchorMin;
    }
}
