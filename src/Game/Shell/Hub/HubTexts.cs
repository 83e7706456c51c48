using Engine.Localization;
using Engine.UI;
using Game.App.Catalogue;

namespace Game.Shell.Hub;

/// <summary>The terms of the shell's texts and a short-hand to read them in the current language.</summary>
public static class HubTexts
{
    public const string YES = "Common/Yes";
    public const string NO = "Common/No";
    public const string TITLE = "Hub/Title";
    public const string PLAY = "Hub/Play";
    public const string LOADING = "Hub/Loading";
    public const string COMING_SOON = "Hub/ComingSoon";
    public const string COMING_SOON_TEXT = "Hub/ComingSoonText";
    public const string OPTIONS = "Panel/Options";
    public const string PROFILE = "Panel/Profile";
    public const string MUSIC = "Panel/Music";
    public const string SOUND = "Panel/Sound";
    public const string LANGUAGE = "Panel/Language";
    public const string SCORE = "Panel/Score";
    public const string QUIT_CAPTION = "Popup/QuitCaption";
    public const string QUIT_TEXT = "Popup/QuitText";
    public const string LEAVE_TEXT = "Popup/LeaveText";
    public const string LEAVE = "Popup/Leave";
    public const string STAY = "Popup/Stay";
    public const string UNLOCKED_CAPTION = "Popup/GameUnlockedCaption";
    public const string PLAY_NOW = "Popup/PlayNow";
    public const string LATER = "Popup/Later";
    public const string PERMISSION_CAPTION = "Popup/PermissionCaption";
    public const string PERMISSION_TEXT = "Popup/PermissionText";
    public const string OK = "Popup/Ok";
    public const string CLOSE = "Popup/Close";
    public const string RATE_US = "Popup/RateUs";
    public const string SELECT_GAME = "Popup/SelectGame";
    public const string TAGLINE = "Hub/Tagline";
    public const string BACK_TO_GAMES = "Hub/BackToGames";
    public const string BANNER_ACHIEVEMENT = "Banner/Achievement";
    public const string BANNER_LEAGUE = "Banner/LeagueEnded";

    private const string GAME_PREFIX = "Hub/Game/";

    /// <summary>The terms of the catalogue games' captions.</summary>
    public static IEnumerable<string> GameTerms => GameSettings._AvaliableGames.Select(g => GAME_PREFIX + g._Name);

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>The term's text with its numbered parameters filled in.</summary>
    public static string Get(string term, params object?[] args) => Localizer.Current.Get(term, args);

    /// <summary>A game's caption: its name's term in the current language, else the name itself.</summary>
    public static string GameCaption(string? name) =>
        string.IsNullOrEmpty(name) ? "" : Localizer.Current.TryGet(GAME_PREFIX + name, out var text) ? text : name;

    /// <summary>Shows a game's caption on a label and keeps it in the current language as that changes.</summary>
    public static void ShowGameCaption(Text label, string? name)
    {
        label.Value = GameCaption(name);
        string term = GAME_PREFIX + name;
        var localized = label.GetComponent<LocalizedText>();
        if (string.IsNullOrEmpty(name) || !Localizer.Current.Has(term))
        {
            if (localized != null)
            {
                localized._Term = "";
            }
            return;
        }
        localized ??= label.AddComponent<LocalizedText>();
        localized._Term = term;
    }

    public static bool RightToLeft => Localizer.IsRightToLeft(Localizer.Current.CurrentLanguage);
}
