namespace Platform.Share;

/// <summary>The terms of the notice that says what a share did.</summary>
public static class ShareTexts
{
    public const string CAPTION = "Share/Notice_Caption";
    public const string TEXT_COPIED = "Share/Notice_TextCopied";
    public const string PICTURE_SAVED = "Share/Notice_PictureSaved";
    public const string FAILED = "Share/Notice_Failed";
}
