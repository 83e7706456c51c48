namespace Game.Shell.Config;

/// <summary>The publishing company drawn for a run. Written into texts by member name.</summary>
public enum Company
{
    NotSpecified = 0,
    QUORVEL = 1,
    Mervane = 2,
}

/// <summary>
/// The remote configuration: the reply of the configuration server, its cache and the
/// built-in default. Absent keys keep these defaults; the three sub-records exist only when
/// the JSON holds them (the configuration holder fills missing ones after each read).
/// </summary>
public class ServerConfingVO
{
    /// <summary>Revision; only a higher one replaces the configuration in force.</summary>
    public int Version;

    /// <summary>Lowest app version the server requires (nothing reads it).</summary>
    public int AppVersionRequired;

    public CrossPromoConfigVO? CrossPromoConfig;

    public AdsConfigVO? AdsConfig;

    public MultiplayerConfigVO? MultiplayerConfig;

    /// <summary>Nothing reads it.</summary>
    public bool ShowUpdateMessage;

    /// <summary>A fraction; nothing reads it.</summary>
    public float LinesDistribution = 0.5f;

    /// <summary>Text of the update popup.</summary>
    public string? UpdateMessage;
}

/// <summary>Cross-promotion settings of the remote configuration.</summary>
public class CrossPromoConfigVO
{
    public bool Enabled;

    /// <summary>Most popups in one session.</summary>
    public int MaxImpressionOnSession = 5;

    /// <summary>Most popups ever.</summary>
    public int MaxImpressionTotal = 30;

    /// <summary>First session number in which a popup may show.</summary>
    public int ShowFromSession = 10;

    /// <summary>Chance (0..1) of a popup at session start.</summary>
    public float EnabledSessionStart;

    /// <summary>Chance (0..1) of a popup at session end.</summary>
    public float EnabledSessionEnd;

    /// <summary>Chance (0..1) of a popup at an in-game moment.</summary>
    public float EnabledInGame;

    /// <summary>Package id of the promoted app when not empty.</summary>
    public string OverrideCrossPromoPackageName = "";

    /// <summary>Popup variants; one is drawn per showing.</summary>
    public int[]? Types;
}

/// <summary>Ad settings of the remote configuration (nothing reads them).</summary>
public class AdsConfigVO
{
    /// <summary>Seconds.</summary>
    public float FullscreenAdsTimeout = 75f;

    /// <summary>Seconds.</summary>
    public float ExitAddTimeout = 20f;

    public List<AdSettingVO> _InterestsPriority = new();

    public List<AdSettingVO> _RewardedVideoPriority = new();
}

public class AdSettingVO
{
    public int Impresions = 2;

    public int ImpresionsFailed = 3;

    public string? Id;
}

/// <summary>Online-game settings of the remote configuration.</summary>
public class MultiplayerConfigVO
{
    public bool EnableQuickGameMultiplayer;

    public bool EnableHostGameMultiplayer;

    /// <summary>Score won per online game.</summary>
    public int RewardForGameWon = 5;

    /// <summary>Score lost per online game.</summary>
    public int PenaltyForGameLose = 2;
}

/// <summary>Declared with the configuration's records; no field holds it.</summary>
public class ServerAdsConfigVO
{
    public int StartFromSession;
    public int DelayOnStart = 45;
    public int InterestialDelay = 105;
    public int InterestialExitDelay = 60;
    public int InterestialBackButonDelay = 60;
    public int InterestialAdmobShare = 50;
    public int InterestialStartupShare = 50;
    public int VideoUnityShare = 50;
    public int VideoAdColonyShare = 50;
}

public enum Platform
{
    Android = 0,
    Ios = 1,
    Windowphone = 2,
    Blacberry = 3,
}

/// <summary>Declared with the configuration's records; no field holds it.</summary>
public class PlatformGameVersion
{
    public Platform PlatformType;
    public string? Version;
    public string? StoreUrl;
    public bool ForceUpdate;
    public string? Message;
}

/// <summary>Declared with the configuration's records; no field holds it.</summary>
public class ListPlatformGameVersion
{
    public List<PlatformGameVersion> PlatFormGameVersions = new();
}

/// <summary>A stored moment: the UTC time after which the configuration may be asked for again.</summary>
public class DateTimeSerializeVO
{
    public DateTime DateTime;
}
