/*
 * Checks when the cross-promotion popup may appear, which app it advertises and what gets counted.
 * The constructor prepares a player who meets the conditions, and each test then adds a server
 * configuration through Configure before it first reads CrossPromoMediator.Instance. Results are
 * read from the model's cross-promotion state, the recorded store pages, analytics events and log,
 * and a list that collects the popup variants shown.
 */
using Engine;
using Engine.Storage;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Bootstrap;
using Game.Shell.Config;
using Game.Shell.Social;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Social;

[Collection(GlobalStateCollection.Name)]
public sealed class CrossPromoMediatorTests : IDisposable
{
    private const string Package = "com.example.othergame";
    /// <summary>
    /// The package comes in as an app setting, which is the fallback when the server configuration
    /// names no valid one.
    /// </summary>
    private readonly ShellFixture m_fixture = new(new Dictionary<string, object> { [CrossPromoMediator.PACKAGE_SETTING] = Package });
    private readonly GameModel m_model;
    private readonly List<int> m_popups = new();

    public CrossPromoMediatorTests()
    {
        m_model = m_fixture.StartModel();
        // Session 10 is the earliest at which popups are allowed; the limits test below shows
        // session 9 refused.
        m_model._GameState.SessionCounter = 10;
        // Comes after StartModel because the context needs the model to exist.
        m_fixture.ReadyContext();
        // Catches the drawn variant number in place of opening a screen.
        CrossPromoMediator.ShowPopup = m_popups.Add;
    }

    public void Dispose() => m_fixture.Dispose();

    private ServerModel Configure(Action<CrossPromoConfigVO>? change = null) => m_fixture.StartServerModel(c =>
    {
        var promo = c.CrossPromoConfig!;
        promo.Enabled = true;
        promo.EnabledSessionStart = 1;
        promo.EnabledInGame = 1;
        promo.Types = new[] { 4 };
        // Runs after the permissive defaults, so a test states just the values that differ.
        change?.Invoke(promo);
    });

    private static void Online(bool online) => ConnectionCheck.Answered(online);

    /// <summary>
    /// A valid id has at least two parts joined by single dots. Each part starts with a letter and
    /// goes on with letters, digits or underscores. So "com.1example" fails on its digit, "game" on
    /// having one part, and ids with spaces, slashes or "&amp;" on the character.
    /// </summary>
    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("a.b", true)]
    [InlineData("com.Example_2.x9", true)]
    [InlineData("game", false)]
    [InlineData("com..example", false)]
    [InlineData(".com.example", false)]
    [InlineData("com.example.", false)]
    [InlineData("com.1example", false)]
    [InlineData("com.example&x=1", false)]
    [InlineData("com.example/../../x", false)]
    [InlineData("com.example game", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Package_ids_are_checked(string id, bool valid) => Assert.Equal(valid, CrossPromoMediator.IsValidPackageId(id));

    [Theory]
    [InlineData("com.attacker.app", "com.attacker.app")]
    [InlineData("com.example&id=evil", Package)]
    [InlineData("https://evil.example/x", Package)]
    [InlineData("", Package)]
    public void The_configuration_may_override_a_valid_package_only(string overridden, string used)
    {
        Configure(p => p.OverrideCrossPromoPackageName = overridden);
        // Reading Instance creates the mediator, which works out the package and page from the
        // configuration. Configure therefore has to come first.
        _ = CrossPromoMediator.Instance;
        Assert.Equal(used, SettingsConstats.CrossPromoPackage);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + used, SettingsConstats.CrossPromoUrl);
    }

    [Theory]
    [InlineData("javascript:alert('{0}')")]
    [InlineData("http://store.example/{0}")]
    [InlineData("https://store.example/{1}")]
    public void A_store_page_format_that_is_not_https_gives_no_page(string format)
    {
        // This scope sits on top of the fixture's settings and is closed at the end of the method,
        // before the fixture restores its own. The third format is https but asks for a second
        // argument, while a page has the package alone to fill in.
        using var settings = new SettingsScope(new Dictionary<string, object> { [CrossPromoMediator.STORE_PAGE_FORMAT_SETTING] = format });
        Assert.Equal("", CrossPromoMediator.StorePageOf(Package));
    }

    [Fact]
    public void A_store_click_opens_the_page_and_reports_it()
    {
        Configure();
        CrossPromoMediator.Instance.MoreGameClick(2);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Package, Assert.Single(m_fixture.Store.Opened));
        Assert.Contains("CrossPromo|Click|type: 2", m_fixture.Events);
    }

    /// <summary>
    /// Limits as the rows show them: the session must be at least 10, the total impressions below
    /// 30, and five impressions in this run block further popups unless the run limit is ignored.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, false, true)]
    [InlineData(9, 0, 0, false, false)]
    [InlineData(10, 30, 0, false, false)]
    [InlineData(10, 29, 5, true, true)]
    [InlineData(10, 29, 5, false, false)]
    public void Popups_are_enabled_within_the_limits(int session, int total, int thisRun, bool ignoreRunLimit, bool enabled)
    {
        Configure();
        m_model._GameState.SessionCounter = session;
        m_model._CrossPromoState.ImpressionTotal = total;
        var mediator = CrossPromoMediator.Instance;
        // The count for this run lives in the mediator and not in the saved state, so it is set
        // directly.
        mediator.m_ImpresionOnSession = thisRun;
        Assert.Equal(enabled, mediator.IsEnabled(ignoreRunLimit));
    }

    [Fact]
    public void Without_a_configuration_nothing_is_enabled() => Assert.False(CrossPromoMediator.Instance.IsEnabled(true));

    [Fact]
    public void An_installed_app_is_counted_once_and_ends_the_promotion()
    {
        Configure();
        m_fixture.Store.Installed = true;
        // Creating the mediator asks the store, finds the app and saves InstallState 1 at once.
        var mediator = CrossPromoMediator.Instance;
        Assert.Equal(1, m_model._CrossPromoState.InstallState);
        Assert.Contains("\"InstallState\": 1", Prefs.GetString(GameModelConstants.CROSSPROMO));

        // The store now denies the install, yet the promotion stays ended: the saved mark decides.
        // The attempt reports the install, sets the mark back to 0 and shows nothing, and the
        // event is sent a single time.
        m_fixture.Store.Installed = false;
        Assert.False(mediator.TryToShowOnSessionStart());
        Assert.Equal(0, m_model._CrossPromoState.InstallState);
        Assert.False(mediator.IsEnabled(true));
        Assert.Single(m_fixture.Events, "CrossPromo|Installed|");
        Assert.Empty(m_popups);
    }

    [Fact]
    public void Session_start_attempts_are_kept_ten_seconds_apart()
    {
        Configure();
        Online(true);
        var mediator = CrossPromoMediator.Instance;
        Assert.True(mediator.TryToShowOnSessionStart());
        m_fixture.Host.StepSeconds(5);
        Assert.False(mediator.TryToShowOnSessionStart());
        Assert.Contains(m_fixture.Logged, l => l.Message.Contains("Ochranna zona na CrossPromo 10 sekund", StringComparison.Ordinal));
        // This is 11 s after the first attempt but 6 s after the refused one, so a refusal does
        // not start the ten seconds anew.
        m_fixture.Host.StepSeconds(6);
        Assert.True(mediator.TryToShowOnSessionStart());

        Assert.Equal(new[] { 4, 4 }, m_popups);
        Assert.Equal(2, mediator.m_ImpresionOnSession);
        // Popups at session start count for the run but leave the saved total alone.
        Assert.Equal(0, m_model._CrossPromoState.ImpressionTotal);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void An_in_game_popup_counts_toward_the_total_when_online(bool online, int thisRun, int total)
    {
        Configure(p => p.EnabledInGame = 0.0001f);
        Online(online);
        // Picks a seed whose first value is above 0.5, far over the chance of 0.0001, so the
        // unforced attempt fails on the draw. The forced one shows its popup even offline, but is
        // counted just when online.
        Rand.Source = new RandomSource(Seeds.FirstValue(v => v > 0.5f));
        var mediator = CrossPromoMediator.Instance;
        Assert.False(mediator.TryToShowInGame(forceShow: false));
        Assert.True(mediator.TryToShowInGame(forceShow: true));
        Assert.Equal(thisRun, mediator.m_ImpresionOnSession);
        Assert.Equal(total, m_model._CrossPromoState.ImpressionTotal);
        Assert.Single(m_popups);
    }

    private sealed class PromoPopup : BasePopupScreen
    {
        public object[]? Params;

        public override void Init(object[] initParams)
        {
            // Keeps the parameters, so the test can see which variant reached the screen.
            Params = initParams;
            base.Init(initParams);
        }
    }

    [Fact]
    public void The_popup_opens_on_the_screens_with_the_drawn_variant()
    {
        // Without the handler the mediator goes through the screen holder, which is the path under
        // test.
        CrossPromoMediator.ShowPopup = null;
        // A single variant makes the draw certain.
        Configure(p => p.Types = new[] { 7 });
        var holder = new GameObject("ScreenHolder", ui: true).AddComponent<ScreenHolder>();
        // The template name must match the screen id that the mediator opens, and its root must
        // carry the popup component.
        Resources.RegisterTemplate("Popup/CrossPromoGamePopup", () =>
        {
            var root = new GameObject("Popup/CrossPromoGamePopup", ui: true);
            root.AddComponent<PromoPopup>();
            return root;
        });

        CrossPromoMediator.Instance.ShowCrossPromoPopUp();

        var popup = Assert.Single(holder._OpenedPopups);
        Assert.Equal("Popup/CrossPromoGamePopup", popup._ScreenId);
        Assert.Equal(new object[] { 7 }, Assert.IsType<PromoPopup>(popup.View).Params);
    }

    [Fact]
    public void Without_popup_variants_no_popup_opens()
    {
        Configure(p => p.Types = Array.Empty<int>());
        // True means that the attempt was allowed, not that a popup opened; with an empty variant
        // list there is nothing to draw.
        Assert.True(CrossPromoMediator.Instance.TryToShowOnSessionStart());
        Assert.Empty(m_popups);
    }
}
