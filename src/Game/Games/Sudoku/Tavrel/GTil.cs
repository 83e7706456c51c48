using Engine;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Platform.Http;

namespace Game.Games.Sudoku.Tavrel;

/// <summary>
/// The kit's remote switch: it fetches a small JSON object and keeps the text of six known keys
/// in the preferences store. The values are only ever stored as text (nothing reads, runs or
/// follows them). The address is the setting "Sudoku.Kit.SwitchAddress", empty by default (no
/// request); only https addresses are fetched; a value must be a short line of plain text.
/// </summary>
public class GTil : Behaviour
{
    public const string ADDRESS_SETTING = "Sudoku.Kit.SwitchAddress";
    public const int MAX_VALUE_LENGTH = 256;

    public static readonly IReadOnlyList<string> Keys = new[] { "ba", "ia", "ra", "bi", "ii", "ri" };

    public HttpRequest? PendingRequest { get; private set; }

    /// <summary>Starts the fetch when an https address is set; false when none is sent.</summary>
    public bool Init()
    {
        string address = AppSettings.Current.GetString(ADDRESS_SETTING, "").Trim();
        if (address.Length == 0)
        {
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            HostLog.Warning($"The setting {ADDRESS_SETTING} is not an https address; no request is sent.");
            return false;
        }
        PendingRequest = HttpRequest.Get(uri.AbsoluteUri);
        StartCoroutine(Wait(PendingRequest));
        return true;
    }

    private System.Collections.IEnumerator Wait(HttpRequest request)
    {
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error == null)
        {
            Store(request.Text);
        }
    }

    /// <summary>Keeps the known keys' values of a reply; returns how many were kept. Anything
    /// that is not a JSON object, and any value that is not a short plain line, is ignored.</summary>
    public static int Store(string reply)
    {
        JObject json;
        try
        {
            json = JObject.Parse(reply);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return 0;
        }
        int kept = 0;
        foreach (string key in Keys)
        {
            if (json[key] is JValue { Type: JTokenType.String or JTokenType.Integer or JTokenType.Float or JTokenType.Boolean } value
                && Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture) is { } text
                && text.Length <= MAX_VALUE_LENGTH && !text.Any(char.IsControl))
            {
                Prefs.SetString(key, text);
                kept++;
            }
        }
        return kept;
    }
}
