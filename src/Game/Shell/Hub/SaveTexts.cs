namespace Game.Shell.Hub;

/// <summary>The terms of the notices about saves: that progress cannot be saved (one text per
/// cause), and that saved progress or reminders could not be read (the folder and the kept files).</summary>
public static class SaveTexts
{
    public const string CAPTION = "Saves/CannotSaveCaption";
    public const string READ_ONLY = "Saves/ReadOnly";
    public const string DISK_FULL = "Saves/DiskFull";
    public const string BLOCKED = "Saves/Blocked";
    public const string OTHER = "Saves/Other";
    public const string UNREADABLE_PROGRESS_CAPTION = "Saves/UnreadableProgressCaption";
    public const string UNREADABLE_PROGRESS = "Saves/UnreadableProgress";
    public const string PARTLY_READ_PROGRESS = "Saves/PartlyReadProgress";
    public const string UNREADABLE_REMINDERS_CAPTION = "Saves/UnreadableRemindersCaption";
    public const string UNREADABLE_REMINDERS = "Saves/UnreadableReminders";
}
