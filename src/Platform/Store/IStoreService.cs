namespace Platform.Store;

/// <summary>App store pages and installed-app queries.</summary>
public interface IStoreService
{
    /// <summary>True when the app with this package id is installed.</summary>
    bool IsAppInstalled(string packageId);

    /// <summary>Opens a store page; false when the address was refused or nothing opened it.</summary>
    bool OpenStorePage(string url);
}

/// <summary>The store service in use; the desktop one unless replaced (tests).</summary>
public static class StoreService
{
    private static IStoreService? s_current;

    public static IStoreService Current
    {
        get => s_current ??= new DesktopStore();
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
