namespace Platform.Share;

/// <summary>What a share hands to the system: subject, title and text, and a picture file or none.</summary>
public sealed record ShareRequest(string Subject, string Title, string Text, string? ImagePath);

/// <summary>The system's share sheet.</summary>
public interface IShareService
{
    /// <summary>Hands the request on; false when nothing could be shared.</summary>
    bool Share(ShareRequest request);
}

/// <summary>The share service in use; the desktop one unless replaced (tests).</summary>
public static class ShareService
{
    private static IShareService? s_current;

    public static IShareService Current
    {
        get => s_current ??= new DesktopShareService();
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
