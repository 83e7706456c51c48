namespace Game.Shell.Hub;

/// <summary>The terms of the notice that says progress cannot be saved, one text per cause.</summary>
public static class SaveTexts
{
    public const string CAPTION = "Saves/CannotSaveCaption";
    public const string READ_ONLY = "Saves/ReadOnly";
    public const string DISK_FULL = "Saves/DiskFull";
    public const string BLOCKED = "Saves/Blocked";
    public const string OTHER = "Saves/Other";
}
