using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Services;

namespace Game.Shell.Hub;

/// <summary>
/// Recolours its graphics to a game's theme: the background materials take the theme's hue and
/// brightness, the accent objects its colour; at once or as a fade.
/// </summary>
public class HueThemeFader : Behaviour
{
    /// <summary>Stands for "the fader's own fade time" and, as an accent hue, for "leave the accents alone".</summary>
    public const float UNSET = float.MaxValue;

    public List<DynamicMaterial> _BacgroundGraphics = new();

    public List<GameObject> _AditionalGraphics = new();

    public float _FadeTime = 1f;

    public bool _AutomaticlyFadeBaseOnGameGame;

    protected override void OnEnable()
    {
        if (!_AutomaticlyFadeBaseOnGameGame)
        {
            return;
        }
        try
        {
            FadeBasedOnGameId(GameModel.Instance._GameState._CurrentGameId, _FadeTime);
        }
        catch (Exception e)
        {
            // The graphics keep their look.
            Log.Debug("Theme not applied: " + e.Message);
        }
    }

    public void FadeBasedOnGameId(int gameId, float fadeAnimationTime)
    {
        var (hue, accent, brightness) = HubThemes.Row(gameId);
        FadeHue(hue, ColorHelper.HexToColor(accent), brightness, fadeAnimationTime);
    }

    /// <summary>Background hue and brightness, and the accents' colour (transparent black leaves them alone).</summary>
    public void FadeHue(float hueValue, Color aditionalItemsColorValue = default, float britghnes = 0f, float fadeAnimationTime = UNSET)
    {
        float time = fadeAnimationTime == UNSET ? _FadeTime : fadeAnimationTime;
        foreach (var material in _BacgroundGraphics)
        {
            if (!material.IsAlive())
            {
                continue;
            }
            if (time > 0f)
            {
                var m = material;
                Tweens.To(() => m._Hue, m.SetHue, hueValue, time).SetTarget(m);
                Tweens.To(() => m._Brightness, v => m.SetBrightness(v, true), britghnes, time).SetTarget(m)
                    .OnComplete(() => m.SetMaskGui(true));
            }
            else
            {
                material.SetHue(hueValue);
                material.SetBrightness(britghnes, true);
            }
        }
        if (aditionalItemsColorValue.Approximately(Color.Clear) || _AditionalGraphics.Count == 0)
        {
            return;
        }
        foreach (var item in _AditionalGraphics)
        {
            if (!item.IsAlive())
            {
                continue;
            }
            if (item.GetComponent<DynamicMaterial>() is { } material)
            {
                if (time > 0f)
                {
                    material.DOColor(aditionalItemsColorValue, time).SetTarget(material);
                }
                else
                {
                    material.SetColor(aditionalItemsColorValue);
                }
            }
            else if (item.GetComponent<Image>() is { } image)
            {
                TweenColor(image, aditionalItemsColorValue, time);
            }
            else if (item.GetComponent<Text>() is { } text)
            {
                TweenColor(text, aditionalItemsColorValue, time);
            }
        }
    }

    /// <summary>Background hue, and the accents' hue (the largest float leaves them alone).</summary>
    public void FadeHue(float hueValue, float aditionalItemshueValue = UNSET, float fadeAnimationTime = UNSET)
    {
        float time = fadeAnimationTime == UNSET ? _FadeTime : fadeAnimationTime;
        foreach (var material in _BacgroundGraphics)
        {
            SetHue(material, hueValue, time);
        }
        if (aditionalItemshueValue == UNSET || _AditionalGraphics.Count == 0)
        {
            return;
        }
        foreach (var item in _AditionalGraphics)
        {
            if (item.IsAlive() && item.GetComponent<DynamicMaterial>() is { } material)
            {
                SetHue(material, aditionalItemshueValue, time);
            }
        }
    }

    private static void SetHue(DynamicMaterial material, float hue, float time)
    {
        if (!material.IsAlive())
        {
            return;
        }
        if (time > 0f)
        {
            Tweens.To(() => material._Hue, material.SetHue, hue, time).SetTarget(material)
                .OnComplete(() => material.SetMaskGui(true));
        }
        else
        {
            material.SetHue(hue);
        }
    }

    // An instant colour when there is no time to fade over (the tween library would still take a frame).
    private static void TweenColor(Graphic graphic, Color color, float time)
    {
        if (time > 0f)
        {
            Tweens.To(() => graphic.Color, c => graphic.Color = c, color, time).SetTarget(graphic);
        }
        else
        {
            graphic.Color = color;
        }
    }
}
