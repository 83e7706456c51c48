using System.Globalization;
using Engine.Localization;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>The texts of the campaign screens. A level's difficulty caption is the term its definition names.</summary>
public static class CampaignTexts
{
    public const string TITLE = "Campaign/Title";
    public const string LEVELS = "Campaign/Levels";
    public const string DIFFICULTY = "Campaign/Difficulty";
    public const string REWARD = "Campaign/Reward";
    public const string WINS = "Campaign/Wins";

    /// <summary>"Finish {0} to unlock", with the mission before.</summary>
    public const string LOCKED = "Campaign/Locked";

    public const string PER_WIN = "per win";
    public const string OPPONENT = "Captions/Captions_Oponent";
    public const string LEVEL_NUMBER = "Common/LevelNumber";
    public const string CREDITS_TITLE = "Credits/Title";
    public const string CREDITS_TEAM = "Credits/Team";
    public const string CREDITS_FONTS = "Credits/Fonts";
    public const string COMPLETE_LEVEL = "Campaign/CompleteLevel";

    /// <summary>The difficulty captions the campaign's levels name.</summary>
    public static readonly string[] Captions = { "easy", "medium" };

    /// <summary>The boost tooltips of the guided first use, named after the boost type.</summary>
    public static readonly string[] BoostTooltips = { "Rewind Boost Tooltip", "Inspector Boost Tooltip", "BlackOut Boost Tooltip" };

    public const int MISSIONS = 11;

    /// <summary>The missions' names: "Campaign/Mission/1" .. "Campaign/Mission/11".</summary>
    public static readonly string[] MissionTerms = Enumerable.Range(1, MISSIONS).Select(MissionTerm).ToArray();

    public static string MissionTerm(int missionId) => "Campaign/Mission/" + missionId.ToString(CultureInfo.InvariantCulture);

    public static string MissionName(int missionId) => missionId is >= 1 and <= MISSIONS ? Get(MissionTerm(missionId)) : "";

    public static string Get(string term) => Localizer.Current.Get(term);

    public static string Format(string term, params object[] values) => Localizer.Current.Get(term, values);

    /// <summary>A caption term of a level, or its own text when it names no term.</summary>
    public static string Caption(string? term) => string.IsNullOrEmpty(term) ? "" : Localizer.Current.Has(term) ? Get(term) : term;
}
