namespace Engine.Graphics;

/// <summary>
/// The names of the built-in sprites. Shapes, icons and the white sprites are white so that
/// the drawing code can tint them; panels, buttons, tiles, stars, board symbols and the
/// coin, heart, energy and trophy icons carry their own colours.
/// </summary>
public static class SpriteNames
{
    /// <summary>A 1 x 1 white pixel, whatever size is asked for.</summary>
    public const string White = "white";

    /// <summary>White rounded rectangles for 9-slice stretching (radius medium, small, large, pill).</summary>
    public const string Rounded = "rounded";
    public const string RoundedSmall = "rounded/small";
    public const string RoundedLarge = "rounded/large";
    public const string RoundedPill = "rounded/pill";

    /// <summary>Light card with border, inner highlight and soft drop shadow (9-slice).</summary>
    public const string Panel = "panel";

    /// <summary>Deep blue card for the dark backdrop (9-slice).</summary>
    public const string PanelDark = "panel/dark";

    /// <summary>Small white card with a smaller radius (9-slice).</summary>
    public const string Card = "card";

    /// <summary>A board cell: light face on a darker lip (9-slice).</summary>
    public const string Tile = "tile";

    /// <summary>The screen backdrop: blue vertical gradient with a soft light at the top.</summary>
    public const string Background = "background";

    public const string Circle = "circle";
    public const string Ring = "ring";

    /// <summary>A soft white radial glow fading out to the edge.</summary>
    public const string Glow = "glow";

    public const string GradientVertical = "gradient/vertical";
    public const string GradientHorizontal = "gradient/horizontal";
    public const string GradientRadial = "gradient/radial";

    public const string Star = "star";
    public const string StarEmpty = "star/empty";
    public const string Checkmark = "checkmark";

    /// <summary>The board symbols, bold and hand-drawn.</summary>
    public const string SymbolCross = "symbol/cross";
    public const string SymbolCircle = "symbol/circle";

    /// <summary>Frames of a symbol being drawn, its strokes in order; the last frame is the whole symbol.</summary>
    public const int SymbolDrawFrames = 10;

    private static readonly string[] s_crossFrames = MakeFrames(SymbolCross);
    private static readonly string[] s_circleFrames = MakeFrames(SymbolCircle);

    /// <summary>"symbol/cross/draw/0" ...: the cross drawn up to frame + 1 tenths of its strokes.</summary>
    public static string SymbolCrossFrame(int frame) => s_crossFrames[frame];

    /// <summary>"symbol/circle/draw/0" ...: the circle drawn up to frame + 1 tenths of its loop.</summary>
    public static string SymbolCircleFrame(int frame) => s_circleFrames[frame];

    private static string[] MakeFrames(string symbol) =>
        Enumerable.Range(0, SymbolDrawFrames).Select(f => symbol + "/draw/" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static readonly ButtonTone[] s_tones = Enum.GetValues<ButtonTone>();
    private static readonly string[] s_buttons = MakeNames("button");
    private static readonly string[] s_pills = MakeNames("pill");

    /// <summary>Every button tone.</summary>
    public static IReadOnlyList<ButtonTone> Tones => s_tones;

    /// <summary>"button/primary", "button/primary/pressed", ...: rounded button with a lip (9-slice).</summary>
    public static string Button(ButtonTone tone, bool pressed = false) => s_buttons[(int)tone * 2 + (pressed ? 1 : 0)];

    /// <summary>"pill/primary", "pill/primary/pressed", ...: fully rounded button (9-slice).</summary>
    public static string Pill(ButtonTone tone, bool pressed = false) => s_pills[(int)tone * 2 + (pressed ? 1 : 0)];

    /// <summary>Icon names (white glyphs unless said otherwise).</summary>
    public static class Icons
    {
        public const string Back = "icon/back";
        public const string Close = "icon/close";
        public const string Settings = "icon/settings";
        public const string SoundOn = "icon/sound-on";
        public const string SoundOff = "icon/sound-off";
        public const string MusicOn = "icon/music-on";
        public const string MusicOff = "icon/music-off";
        public const string Play = "icon/play";
        public const string Lock = "icon/lock";
        public const string Hint = "icon/hint";
        public const string Undo = "icon/undo";
        public const string Home = "icon/home";
        public const string Info = "icon/info";
        public const string Plus = "icon/plus";
        public const string Minus = "icon/minus";
        public const string Refresh = "icon/refresh";
        public const string Share = "icon/share";

        /// <summary>Gold cup.</summary>
        public const string Trophy = "icon/trophy";

        /// <summary>Red heart.</summary>
        public const string Heart = "icon/heart";

        /// <summary>Yellow lightning bolt.</summary>
        public const string Energy = "icon/energy";

        /// <summary>Gold coin.</summary>
        public const string Coin = "icon/coin";

        public static readonly IReadOnlyList<string> All =
        [
            Back, Close, Settings, SoundOn, SoundOff, MusicOn, MusicOff, Play, Lock, Hint, Undo, Home, Info,
            Plus, Minus, Refresh, Share, Trophy, Heart, Energy, Coin,
        ];
    }

    private static string[] MakeNames(string kind)
    {
        var names = new string[s_tones.Length * 2];
        foreach (ButtonTone tone in s_tones)
        {
            string baseName = $"{kind}/{tone.ToString().ToLowerInvariant()}";
            names[(int)tone * 2] = baseName;
            names[(int)tone * 2 + 1] = baseName + "/pressed";
        }
        return names;
    }
}
