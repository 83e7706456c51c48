using System.Collections;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Rendering;
using Platform.Http;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The kit's picture cache: a picture fetched from an address is kept under the file name of
/// the address's path, and read from there when asked (or when the fetch fails). Only http and
/// https addresses are fetched; anything else (an empty address, the offline default) makes no
/// request and gives the cached copy or nothing. The cache files lie in a folder of their own
/// in the data folder, so no address can name another file of the app; only bytes that decode
/// as a picture are kept.
/// </summary>
public static partial class CUtils
{
    public const string PICTURE_FOLDER = "pictures";

    /// <summary>The folder the cached pictures live in ("pictures" in the app's data folder unless set, for tests).</summary>
    public static string? pictureFolder;

    private static string PictureFolder => pictureFolder ?? Path.Combine(Application.PersistentDataPath, PICTURE_FOLDER);

    /// <summary>
    /// A routine: the picture of <paramref name="url"/> as a texture of width x height for the
    /// callback. With <paramref name="useCached"/> a cached copy is used when there is one;
    /// otherwise the address is fetched, and a fetched picture is handed over and cached; a
    /// failed fetch falls back to the cached copy. Without either, the callback is not called.
    /// </summary>
    public static IEnumerator LoadPicture(string url, Action<Texture2D> callback, int width, int height, bool useCached)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string path = GetLocalPath(url);
        if (useCached && LoadFromLocal(callback, path, width, height))
        {
            yield break;
        }
        if (!IsPictureAddress(url))
        {
            LoadFromLocal(callback, path, width, height);
            yield break;
        }
        var request = HttpRequest.GetBytes(url);
        while (!request.IsDone)
        {
            yield return null;
        }
        var picture = request.Error == null ? PixelImage.TryDecode(request.Bytes) : null;
        if (picture == null)
        {
            LoadFromLocal(callback, path, width, height);
            yield break;
        }
        callback(ToTexture(picture, width, height));
        if (path.Length > 0)
        {
            try
            {
                Directory.CreateDirectory(PictureFolder);
                File.WriteAllBytes(path, request.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HostLog.Warning("A picture could not be kept in the cache: " + e.Message);
            }
        }
    }

    /// <summary>The cache file of an address: the picture folder and the file name of the address's path ("" when it has none).</summary>
    public static string GetLocalPath(string? url)
    {
        string source = url ?? "";
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            source = uri.AbsolutePath;
        }
        string name = Path.GetFileName(source.Replace('\\', '/'));
        if (name.Length == 0 || name == "." || name == ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return "";
        }
        return Path.Combine(PictureFolder, name);
    }

    /// <summary>The cached picture at <paramref name="path"/> as a texture of width x height for the callback; false when there is none to read.</summary>
    public static bool LoadFromLocal(Action<Texture2D> callback, string path, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return false;
        }
        PixelImage? picture;
        try
        {
            picture = PixelImage.TryDecode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (picture == null)
        {
            return false;
        }
        callback(ToTexture(picture, width, height));
        return true;
    }

    private static bool IsPictureAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // An opaque texture of the asked size (the picture's own size when none is asked), without mipmaps.
    private static Texture2D ToTexture(PixelImage picture, int width, int height)
    {
        var sized = width > 0 && height > 0 && (width != picture.Width || height != picture.Height) ? picture.Resized(width, height) : picture;
        var pixels = sized.Pixels;
        for (int i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
        return new Texture2D(sized.Width, sized.Height, pixels);
    }
}
