/*
 * Checks how a ScreenHolder opens, stacks and closes screens and popups, judged by the calls its
 * views receive. Register gives the resource loader a builder per path, the holder builds views
 * through it on demand, and the JournalView on each built object writes its calls into one static
 * journal that the tests compare as an ordered list. The journal and the holder's current screen
 * are static, so the constructor resets them before it creates a holder. A typical test opens what
 * it needs, empties the journal with TakeJournal, then performs the step it is about.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Signals;
using Game.Framework.Screens;

namespace Game.Tests.Framework.Screens;

/// <summary>A view that writes every call the engine makes into a shared journal.</summary>
public sealed class JournalView : Behaviour, IScreenView
{
    /// <summary>
    /// One list for all views, so the order of calls between two screens is visible too, such as
    /// the old screen's FadeOut falling before the new one's Init. Being static, it keeps its
    /// entries until someone clears it.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>
    /// This view never dispatches its signals, so a screen change that completes in these tests
    /// cannot be waiting for a view to report the end of its fade.
    /// </summary>
    public Signal SignalInitComplete { get; } = new();
    public Signal SignalFadeInComplete { get; } = new();
    public Signal SignalFadeOutComplete { get; } = new();

    public object[]? LastParams;

    /// <summary>
    /// The prefix is the name Register gives the object before it adds this component, so even the
    /// OnEnable raised during the build is written under the right screen.
    /// </summary>
    private void Write(string call) => Journal.Add($"{Name}.{call}");

    public void Init(object[] initParams)
    {
        // Keeps the array itself rather than a copy, which lets a test check by reference that the
        // holder hands on the caller's own parameters.
        LastParams = initParams;
        Write("Init");
    }

    public void RenderBackground() => Write("RenderBackground");
    public void FadeIn() => Write("FadeIn");
    public void FadeOut() => Write("FadeOut");
    protected override void OnEnable() => Write("OnEnable");
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the static
/// journal, screen entries and input state rely on.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ScreenHolderTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly ScreenHolder m_holder;
    private readonly List<string?> m_changes = new();
    private readonly Dictionary<string, int> m_builds = new();

    public ScreenHolderTests()
    {
        InputState.Reset();
        JournalView.Journal.Clear();
        // Static, so the value left by the preceding test would otherwise still be set when the
        // new holder starts.
        ScreenHolder._CurrentScreen = null;
        ScreenEngineContext.Reset();
        foreach (var item in new[]
                 {
                     ScreenIds.MainMenuScreen, ScreenIds.ShopScreen, ScreenIds.MultiplayerScreen, ScreenIds.OptionsPopup,
                     ScreenIds.PlayerScreenPopup, ScreenIds.CreditsPopup, ScreenIds.Common.GameSelectPopup,
                 })
        {
            Register(item._ScreenId!);
        }
        m_holder = new GameObject("ScreenHolder").AddComponent<ScreenHolder>();
        m_holder._ScreenChangeSignal.AddListener(item => m_changes.Add(item?._ScreenId));
    }

    public void Dispose() => m_host.Dispose();

    private void Register(string path)
    {
        Resources.RegisterTemplate(path, () =>
        {
            // Counts builds, not shows, which tells a reused instance from a rebuilt one.
            m_builds[path] = m_builds.GetValueOrDefault(path) + 1;
            // Keeps what follows the first slash: "Screen/ShopScreen" becomes "ShopScreen".
            // Without a slash IndexOf gives -1, so the start is 0 and the whole path stays.
            var go = new GameObject(path[(path.IndexOf('/') + 1)..]);
            go.AddComponent<JournalView>();
            return go;
        });
    }

    /// <summary>
    /// False for an entry without an instance as well as for an inactive one, so a false result
    /// alone does not prove that the view exists.
    /// </summary>
    private static bool Shown(ScreenItem item) => item._Screen is { ActiveSelf: true };

    private List<string> TakeJournal()
    {
        // The copy has to be taken first, because clearing the static list would empty the result
        // as well.
        var copy = JournalView.Journal.ToList();
        InputState.Reset();
        JournalView.Journal.Clear();
        return copy;
    }

    [Fact]
    public void A_screen_opens_with_its_parameters_after_the_previous_one_faded_out()
    {
        var args = new object[] { ScreenIds.MainMenuScreen, 7 };
        var first = m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        Assert.NotNull(first);
        // OnEnable appears twice: once while the view is built, before it has any parameters, and
        // again when it is shown after Init. FadeIn comes last, on a view that is already active.
        Assert.Equal(new[] { "MainMenuScreen.OnEnable", "MainMenuScreen.Init", "MainMenuScreen.OnEnable", "MainMenuScreen.FadeIn" }, TakeJournal());

        var second = (JournalView?)m_holder.ShowScreen(ScreenIds.ShopScreen, args);
        // The new view is built before the old one fades out, but receives its Init only
        // afterwards. A failed build can thus be noticed while the old screen is still untouched.
        Assert.Equal(new[] { "ShopScreen.OnEnable", "MainMenuScreen.FadeOut", "ShopScreen.Init", "ShopScreen.OnEnable", "ShopScreen.FadeIn" }, TakeJournal());
        Assert.Same(args, second!.LastParams);
        Assert.False(Shown(ScreenIds.MainMenuScreen));
        Assert.True(Shown(ScreenIds.ShopScreen));
        Assert.Same(ScreenIds.ShopScreen, m_holder._CurrentScreenItem);
        Assert.Equal("Screen/ShopScreen", ScreenHolder._CurrentScreen);
        Assert.Same(m_holder.Transform, ScreenIds.ShopScreen._Screen!.Transform.Parent);
        Assert.Equal(new[] { "Screen/MainMenuScreen", "Screen/ShopScreen" }, m_changes);
    }

    [Fact]
    public void Showing_the_current_screen_again_only_shows_it()
    {
        var view = m_holder.ShowScreen(ScreenIds.ShopScreen, Array.Empty<object>());
        // Hides the view behind the holder's back, so that showing it again has a visible effect:
        // the single OnEnable below.
        ScreenIds.ShopScreen.Deactivate();
        TakeJournal();
        m_changes.Clear();

        // The id text finds the same entry as the ScreenItem would. The new parameters are
        // dropped, since the journal shows no second Init.
        Assert.Same(view, m_holder.ShowScreen("Screen/ShopScreen", new object[] { 1 }));
        Assert.True(Shown(ScreenIds.ShopScreen));
        Assert.Equal(new[] { "ShopScreen.OnEnable" }, TakeJournal());
        Assert.Empty(m_changes);
    }

    [Fact]
    public void A_popup_captures_the_background_before_Init_and_hides_the_screen_below()
    {
        m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        TakeJournal();
        m_holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>());

        // RenderBackground precedes Init, and the screen below gets no FadeOut: it is deactivated,
        // yet stays the holder's current screen.
        Assert.Equal(new[] { "OptionsPopup.OnEnable", "OptionsPopup.RenderBackground", "OptionsPopup.Init", "OptionsPopup.OnEnable", "OptionsPopup.FadeIn" },
            TakeJournal());
        Assert.False(Shown(ScreenIds.MainMenuScreen));
        Assert.Same(ScreenIds.OptionsPopup, m_holder.GetCurrentOpenedScreen());
        Assert.Same(ScreenIds.MainMenuScreen, m_holder._CurrentScreenItem);
        Assert.Equal(m_holder.Transform.ChildCount - 1, ScreenIds.OptionsPopup._Screen!.Transform.GetSiblingIndex());
        Assert.Equal("Screen/MainMenuScreen", ScreenHolder._CurrentScreen);
    }

    [Fact]
    public void Popups_below_stay_visible_only_under_a_popup_that_does_not_hide_them()
    {
        m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        m_holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>());
        m_holder.ShowScreen(ScreenIds.PlayerScreenPopup, Array.Empty<object>());
        // PlayerScreenPopup does not hide what lies under it, so OptionsPopup stays visible. The
        // menu remains hidden because OptionsPopup had already hidden it.
        Assert.True(Shown(ScreenIds.OptionsPopup));
        Assert.True(Shown(ScreenIds.PlayerScreenPopup));
        Assert.False(Shown(ScreenIds.MainMenuScreen));

        m_holder.ShowScreen(ScreenIds.CreditsPopup, Array.Empty<object>());
        Assert.False(Shown(ScreenIds.OptionsPopup) || Shown(ScreenIds.PlayerScreenPopup));
        Assert.True(Shown(ScreenIds.CreditsPopup));

        m_changes.Clear();
        m_holder.CloseLastPopup();
        // Closing brings back the popup that is now on top and nothing beneath it: OptionsPopup
        // stays hidden, although it was visible before CreditsPopup opened.
        Assert.True(Shown(ScreenIds.PlayerScreenPopup));
        Assert.False(Shown(ScreenIds.OptionsPopup));
        Assert.False(Shown(ScreenIds.CreditsPopup));
        // The signal carries the current screen, not the popup that came to the front.
        Assert.Equal(new[] { "Screen/MainMenuScreen" }, m_changes);

        m_holder.CloseLastPopup();
        m_holder.CloseLastPopup();
        Assert.True(Shown(ScreenIds.MainMenuScreen));
        Assert.Empty(m_holder._OpenedPopups);
        Assert.Same(ScreenIds.MainMenuScreen, m_holder.GetCurrentOpenedScreen());
    }

    [Fact]
    public void An_open_popup_is_returned_as_it_is()
    {
        m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        var options = m_holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>());
        m_holder.ShowScreen(ScreenIds.PlayerScreenPopup, Array.Empty<object>());
        TakeJournal();
        m_changes.Clear();

        // OptionsPopup is open but not on top. The call returns its view without raising it,
        // running Init or signalling a change.
        Assert.Same(options, m_holder.ShowScreen(ScreenIds.OptionsPopup, new object[] { 3 }));
        Assert.Empty(TakeJournal());
        Assert.Empty(m_changes);
        Assert.Same(ScreenIds.PlayerScreenPopup, m_holder.GetCurrentOpenedScreen());
    }

    [Fact]
    public void Closing_all_popups_fades_each_from_the_top_and_works_with_none_open()
    {
        m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        m_holder.CloseAllPopups();
        // One entry comes from opening the menu, the other from closing with an empty stack, which
        // signals all the same.
        Assert.Equal(new[] { "Screen/MainMenuScreen", "Screen/MainMenuScreen" }, m_changes);

        m_holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>());
        m_holder.ShowScreen(ScreenIds.PlayerScreenPopup, Array.Empty<object>());
        TakeJournal();
        m_holder.CloseAllPopups();
        // Popups fade from the top of the stack down, and the screen is enabled once, after the
        // last of them.
        Assert.Equal(new[] { "PlayerScreenPopup.FadeOut", "OptionsPopup.FadeOut", "MainMenuScreen.OnEnable" }, TakeJournal());
        Assert.Empty(m_holder._OpenedPopups);
        Assert.True(Shown(ScreenIds.MainMenuScreen));
    }

    [Fact]
    public void Unregistered_ids_open_as_popups_and_shared_ids_reach_one_instance()
    {
        m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        m_holder.ShowScreen(ScreenIds.Common.GameSelectPopup, Array.Empty<object>());
        // The holder works on an entry of its own with this id, and opens it as a popup although
        // the entry passed in is not marked as one. That is why the passed entry's _Screen stays
        // null.
        Assert.Contains(m_holder._OpenedPopups, p => p._ScreenId == "Popup/GameSelectPopup");
        Assert.Null(ScreenIds.Common.GameSelectPopup._Screen);
        Assert.False(Shown(ScreenIds.MainMenuScreen));
        m_holder.CloseAllPopups();

        // Two entries share the id "Screen/MultiplayerScreen". The instance lands on
        // MultiplayerScreen whichever of them is shown, so both lead to one view and one build.
        var multiplayer = m_holder.ShowScreen(ScreenIds.MainMultiplayerSreen, Array.Empty<object>());
        Assert.NotNull(ScreenIds.MultiplayerScreen._Screen);
        Assert.Null(ScreenIds.MainMultiplayerSreen._Screen);
        m_holder.ShowScreen(ScreenIds.ShopScreen, Array.Empty<object>());
        Assert.Same(multiplayer, m_holder.ShowScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>()));
        Assert.Equal(1, m_builds["Screen/MultiplayerScreen"]);
    }

    [Fact]
    public void A_missing_template_is_logged_and_opens_nothing()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // The event is static, so the listener must come off in the finally block or it would go
        // on collecting in later tests.
        HostLog.MessageLogged += Listen;
        try
        {
            Assert.Null(m_holder.ShowScreen("Popup/Nowhere", Array.Empty<object>()));
        }
        finally
        {
            HostLog.MessageLogged -= Listen;
        }
        Assert.Contains(errors, e => e.Contains("Popup/Nowhere", StringComparison.Ordinal));
        // The entry for the unknown id stays in the holder's list even though nothing was opened
        // for it.
        Assert.Contains(m_holder._Screens, s => s._ScreenId == "Popup/Nowhere");
        Assert.Empty(m_holder._OpenedPopups);
        Assert.Empty(m_changes);
    }

    [Fact]
    public void A_destroyed_instance_is_built_again_and_a_live_one_is_taken_over_by_a_new_holder()
    {
        m_holder.ShowScreen(ScreenIds.ShopScreen, Array.Empty<object>());
        m_holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        // Destroys a screen that is not current. The entry then reads as null, and the next show
        // builds a second instance.
        EngineObject.DestroyImmediate(ScreenIds.ShopScreen._Screen);
        Assert.Null(ScreenIds.ShopScreen._Screen);
        m_holder.ShowScreen(ScreenIds.ShopScreen, Array.Empty<object>());
        Assert.Equal(2, m_builds["Screen/ShopScreen"]);
        Assert.True(Shown(ScreenIds.ShopScreen));

        // The current screen's own instance gone: showing its id builds and opens it again.
        EngineObject.DestroyImmediate(ScreenIds.ShopScreen._Screen);
        Assert.NotNull(m_holder.ShowScreen(ScreenIds.ShopScreen, Array.Empty<object>()));
        Assert.Equal(3, m_builds["Screen/ShopScreen"]);
        Assert.True(Shown(ScreenIds.ShopScreen));

        // Creating another holder makes it the Instance at once. The living view is moved under it
        // and hidden, not destroyed, so it can be shown again without a build.
        var second = new GameObject("SecondHolder").AddComponent<ScreenHolder>();
        Assert.Same(second, ScreenHolder.Instance);
        Assert.Same(second.Transform, ScreenIds.ShopScreen._Screen!.Transform.Parent);
        Assert.False(Shown(ScreenIds.ShopScreen));
    }

    [Fact]
    public void The_typed_show_fails_for_a_view_of_another_kind_after_opening_it()
    {
        Assert.NotNull(m_holder.ShowScreen<JournalView>(ScreenIds.MainMenuScreen, Array.Empty<object>()));
        // A missing template gives null and not an exception, because casting null to the
        // requested type succeeds.
        Assert.Null(m_holder.ShowScreen<JournalView>(new ScreenItem { _ScreenId = "Popup/Nowhere" }, Array.Empty<object>()));
        // The cast comes after the opening, so a caller that catches this exception finds
        // ShopScreen already current.
        Assert.Throws<InvalidCastException>(() => m_holder.ShowScreen<ScreenHolder>(ScreenIds.ShopScreen, Array.Empty<object>()));
        Assert.Same(ScreenIds.ShopScreen, m_holder._CurrentScreenItem);
    }

    [Fact]
    public void The_catalogue_registers_its_own_entries_in_declaration_order()
    {
        var ids = m_holder._Screens.Select(s => s._ScreenId).ToList();
        Assert.Equal("Screen/KadrellMainMenuScreen", ids[0]);
        Assert.Equal("Popup/GenericPopup", ids[^1]);
        Assert.Equal(53, ids.Count);
        // The shared id counts twice among the 53, so ids in this list are not unique.
        Assert.Equal(2, ids.Count(i => i == "Screen/MultiplayerScreen"));
        Assert.DoesNotContain("Popup/GameSelectPopup", ids);
        Assert.Same(ScreenIds.SagaCampaignScreen, ScreenIds.GetCampaingScreen());
        // Not marked as a popup, though the holder opens it as one because the id is missing from
        // its list.
        Assert.True(ScreenIds.Common.GameSelectPopup is { _IsPopup: false, _HideScreensUnder: true });
        Assert.True(ScreenIds.PlayerScreenPopup is { _IsPopup: true, _HideScreensUnder: false });
        Assert.Equal("Popup/RrewardPopup", ScreenIds.RewardPopup._ScreenId);
    }
}
