/*
 * Recolours the sudoku scene from the selected theme. Start gives each toggle a listener, checks
 * the stored index, switches its toggle on silently and paints once; after that, a toggle turned
 * on stores its index and repaints. The state of the toggles, not the stored number, decides what
 * CurrentTheme returns, so toggles and themes must be listed in the same order. UpdateTheme reads
 * that theme, paints the graphics, sets the materials and refreshes the board last.
 */
using Engine;
using Engine.Localization;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;

namespace Game.Games.Sudoku;

/// <summary>One colour theme of the scene: the dark and light colours of its graphics and
/// outlines, two groups of colour-effect settings, and the board's cell and digit colours.</summary>
public class Theme
{
    public string name = "";
    public Color darkColor;
    public Color darkColorOutline;
    public Color lightColor;
    public Color lightColorOutline;

    /// <summary>
    /// Settings for the first material group. A theme that leaves them out gets 0, false and white,
    /// as Classic does for both groups.
    /// </summary>
    public float hueA;
    /// <summary>
    /// Goes to SetBrightness or to SetBrightnessMultiply, as MultiplyBrightnessA chooses.
    /// </summary>
    public float brightnessA;
    public float greynessA;
    public Color ExtraColorA = Color.White;
    public bool MultiplyBrightnessA;

    public float hueB;
    public float brightnessB;
    public float greynessB;
    public Color ExtraColorB = Color.White;
    public bool MultiplyBrightnessB;

    public Color defultNumColor;
    public Color rightNumColor;
    public Color wroungNumColor;
    public Color hintNumColor;
    public Color boxNormalColor;
    public Color boxSelectedColor;
    public Color boxNumberSelect;
    public Color boxHighlight;
    public Color boxWithWorngNum;
}

/// <summary>
/// The three colour themes and the toggles that pick them. The choice is stored under
/// "SelectedTheme" (the second theme when nothing is stored; the first when the stored index is
/// not a theme) and applied to every listed graphic, outline and colour-effect material, then
/// to the board.
/// </summary>
public class ThemeManager : Behaviour
{
    public const string SELECTED_THEME = "SelectedTheme";
    public const int DEFAULT_THEME = 1;

    public static ThemeManager? intance;

    public List<Graphic> lightColorElements = new();
    public List<Graphic> darkColorElements = new();
    public List<Graphic> lightOutlineElements = new();
    public List<Graphic> darkOutlineElements = new();
    public List<DynamicMaterial> HueElementsA = new();
    public List<DynamicMaterial> HueElementsB = new();
    public List<Toggle> themeToggles = new();
    public List<Theme> themes = new();

    /// <summary>The theme in use, or the first built-in one when no manager exists.</summary>
    public static Theme Current => intance?.CurrentTheme ?? SudokuThemes.All[0];

    /// <summary>The first toggle that is on; 0 when none is (or it is not a theme).</summary>
    public int SelectedToggle
    {
        get
        {
            // Null entries are skipped but keep their place, so the index still matches the theme
            // list. If several toggles are on, the lowest index wins.
            int index = themeToggles.FindIndex(t => t != null && t.IsOn);
            return index < 0 || index >= themes.Count ? 0 : index;
        }
    }

    /// <summary>
    /// The empty list is handled first because SelectedToggle returns 0 even then, which would
    /// index past the end.
    /// </summary>
    public Theme CurrentTheme => themes.Count == 0 ? SudokuThemes.All[0] : themes[SelectedToggle];

    protected override void Awake() => intance = this;

    protected override void OnDestroy()
    {
        // Clears the field only while it still points here, so a manager that woke later stays
        // reachable.
        if (intance == this)
        {
            intance = null;
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < themeToggles.Count; i++)
        {
            var toggle = themeToggles[i];
            if (toggle == null)
            {
                continue;
            }
            if (i < themes.Count && toggle.TargetGraphic != null)
            {
                // Each toggle shows the light colour of the theme it picks, whichever theme is in
                // use.
                toggle.TargetGraphic.Color = themes[i].lightColor;
            }
            // The listener needs its own copy: the loop variable is shared by the closures and
            // would hold the toggle count by the time one ran.
            int index = i;
            toggle.OnValueChanged.AddListener(on =>
            {
                // Changing themes can also report the old toggle going off; ignoring that keeps
                // its index from being stored.
                if (on)
                {
                    Prefs.SetInt(SELECTED_THEME, index);
                    UpdateTheme();
                }
            });
        }
        int stored = Prefs.GetInt(SELECTED_THEME, DEFAULT_THEME);
        // The index must fit both lists. With three themes and three toggles, a stored 5 becomes
        // 0, while a stored 2 is kept.
        if (stored < 0 || stored >= themes.Count || stored >= themeToggles.Count)
        {
            stored = 0;
        }
        if (stored < themeToggles.Count && themeToggles[stored] != null)
        {
            // The listeners are already attached, so a notifying call would write the preference
            // again and paint twice; the single paint follows below.
            themeToggles[stored].SetIsOnWithoutNotify(true);
        }
        UpdateTheme();
    }

    public void UpdateTheme()
    {
        var theme = CurrentTheme;
        Paint(lightColorElements, theme.lightColor);
        Paint(lightOutlineElements, theme.lightColorOutline);
        Paint(darkColorElements, theme.darkColor);
        Paint(darkOutlineElements, theme.darkColorOutline);
        foreach (var material in HueElementsA)
        {
            Apply(material, theme.hueA, theme.greynessA, theme.brightnessA, theme.MultiplyBrightnessA, theme.ExtraColorA);
        }
        foreach (var material in HueElementsB)
        {
            Apply(material, theme.hueB, theme.greynessB, theme.brightnessB, theme.MultiplyBrightnessB, theme.ExtraColorB);
        }
        // The board may not exist, and then only the listed elements change. It is refreshed after
        // them, once the new selection is in place.
        var board = SudokuManager.intance;
        if (board != null)
        {
            board.UpdateAllBlockUI();
            board.UpdateUI();
        }
    }

    private static void Paint(List<Graphic> graphics, Color color)
    {
        foreach (var graphic in graphics)
        {
            // Graphics that are gone stay in the list and are passed over.
            if (graphic.IsAlive())
            {
                graphic.Color = color;
            }
        }
    }

    private static void Apply(DynamicMaterial material, float hue, float grey, float brightness, bool multiply, Color extra)
    {
        if (!material.IsAlive())
        {
            return;
        }
        material.SetHue(hue);
        material.SetGrey(grey);
        if (multiply)
        {
            // The brightness setting not in use is put back to 0, so a value left by the previous
            // theme does not add to the new one.
            material.SetBrightness(0f, true);
            material.SetBrightnessMultiply(brightness, true);
        }
        else
        {
            material.SetBrightnessMultiply(0f, true);
            material.SetBrightness(brightness, true);
        }
        var own = material.Color;
        // Opaque pure white or pure black materials keep their colour. Others take the theme's
        // extra colour but keep their own alpha: white at alpha 0.5 is not plain, so it gets the
        // extra colour at 0.5.
        bool plain = own.A >= 1f && ((own.R >= 1f && own.G >= 1f && own.B >= 1f) || (own.R <= 0f && own.G <= 0f && own.B <= 0f));
        if (!plain)
        {
            material.SetColor(new Color(extra.R, extra.G, extra.B, own.A));
        }
    }
}

/// <summary>The captions of the modes.</summary>
public static class Ext
{
    /// <summary>
    /// Any mode without its own arm falls to the easy caption, so a new mode needs an arm here. The
    /// text is looked up on each call and follows the current localizer.
    /// </summary>
    public static string GetCaption(GameManager.GameModeType mode) => Localizer.Current.Get(mode switch
    {
        GameManager.GameModeType.Medium => SudokuTexts.MEDIUM,
        GameManager.GameModeType.Hard => SudokuTexts.HARD,
        GameManager.GameModeType.Expert => SudokuTexts.EXPERT,
        _ => SudokuTexts.EASY,
    });
}
