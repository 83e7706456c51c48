/*
 * Checks the language drop-down and how the shell's texts and layout follow the language in use.
 * That language lives in the static Localizer.Current, so each test installs its own localizer
 * before it builds a control or boots the hub. Some tests put a LanguageSelect on a bare object
 * through Make, while others run the whole hub and read labels and positions after the language is
 * set or changed. A change is followed by stepped frames before the result is read.
 */
using Engine;
using Engine.Graphics;
using Engine.Localization;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public class LanguageSelectTests
{
    /// <summary>
    /// Builds a localizer that offers every known language but has a single term, in English only.
    /// Tests can switch to any language without needing translations.
    /// </summary>
    private static Localizer AllLanguages(string current)
    {
        string languages = string.Join(",", Localizer.KnownLanguages.Select(l => $"\"{l}\""));
        var localizer = new Localizer(TermTable.Parse($$"""{ "languages": [{{languages}}], "terms": { "PLAYER": { "English": "Player" } } }""", "test"));
        localizer.CurrentLanguage = current;
        return localizer;
    }

    private static (LanguageSelect Select, Dropdown Dropdown) Make(HubFixture hub)
    {
        var parent = new GameObject("Options", ui: true).Transform;
        var dropdown = UIFactory.CreateDropdown(parent, Array.Empty<string>());
        // The drop-down is set in the initializer, so the component has it from the moment it is
        // added. It starts with no options, and those seen later come from LanguageSelect during
        // the stepped frame.
        var select = parent.GameObject.AddComponent(new LanguageSelect { _SelectDropdown = dropdown });
        hub.Host.Step();
        return (select, dropdown);
    }

    /// <summary>
    /// The values are places in GameSettings._Languages, the list that the options are compared
    /// with.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("Arabic", 3)]
    [InlineData("Hebrew", 17)]
    public void TheDropdownListsTheLanguagesInTheirOwnNamesOnTheCurrentOne(string current, int value)
    {
        using var hub = new HubFixture();
        Localizer.Current = AllLanguages(current);
        var (_, dropdown) = Make(hub);

        Assert.Equal(GameSettings._Languages.Select(l => l._LocalizedName), dropdown.Options.Select(o => o.Text));
        Assert.Equal(value, dropdown.Value);
    }

    // Chosen elsewhere while this drop-down is built, shown or hidden: it shows the one in use.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDropdownFollowsALanguageChosenElsewhere(bool hidden)
    {
        using var hub = new HubFixture();
        Localizer.Current = AllLanguages("English");
        var (select, dropdown) = Make(hub);
        // In the hidden case the language changes while the component is inactive, so it has to
        // catch up when it is shown again below. In the other case that second SetActive changes
        // nothing, and the drop-down must follow while visible.
        select.GameObject.SetActive(!hidden);

        Localizer.Current.CurrentLanguage = "Japanese";
        hub.Host.Step();
        select.GameObject.SetActive(true);
        hub.Host.Step();

        Assert.Equal(16, dropdown.Value);
        Assert.Equal("日本語", dropdown.Options[dropdown.Value].Text);
    }

    [Fact]
    public void ALanguageOutsideTheCatalogueLeavesTheDropdownAtTheFirst()
    {
        using var hub = new HubFixture();
        Localizer.Current = new Localizer(TermTable.Parse("""{ "languages": ["English"], "terms": {} }""", "test"));
        // A name without a match in the catalogue has no place to select, so the drop-down must
        // rest on 0.
        Localizer.Current.CurrentLanguage = "Klingon";
        var (_, dropdown) = Make(hub);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void AChoiceSwitchesTheLanguageAndIsReportedEvenWhenUnchanged()
    {
        using var hub = new HubFixture();
        // This test does not boot the app, and events sent before the context is ready are
        // dropped, so the context is made ready first.
        hub.Shell.ReadyContext();
        Localizer.Current = AllLanguages("English");
        var (select, _) = Make(hub);

        select.Selectindex(3);
        Assert.Equal("Arabic", Localizer.Current.CurrentLanguage);
        // Choosing index 3 again leaves the language as it was but must still send an event, with
        // Arabic on both sides.
        select.Selectindex(3);
        Assert.Equal(new[] { "Language|Change|Change From English to Arabic", "Language|Change|Change From Arabic to Arabic" },
            hub.Events.Where(e => e.StartsWith("Language|Change|", StringComparison.Ordinal)));
    }

    [Fact]
    public void TextsAndLayoutsFollowALanguageChange()
    {
        using var hub = new HubFixture();
        string languages = string.Join(",", Localizer.KnownLanguages.Select(l => $"\"{l}\""));
        // Arabic has terms for the play button and for tic-tac-toe but none for the other games,
        // so one change shows both a translation and the fallback.
        Localizer.Current = new Localizer(TermTable.Parse($$"""
            { "languages": [{{languages}}], "terms": { "PLAYER": { "English": "Player" },
              "Hub/Play": { "English": "Play", "Arabic": "العب" },
              "Hub/Game/Tic Tac Toe": { "English": "Tic Tac Toe", "Arabic": "إكس أو" } } }
            """, "test"));
        hub.ToHub();
        var list = hub.RevealedList();
        // These objects are fetched once and read again after the change, so the texts must be
        // updated in place, not only on newly built entries.
        var play = ((StyledButton)list._GameItems[0]._PlayButton!).Label!;
        var icon = list._GameItems[0]._IconImage!.RectTransform;
        Assert.Equal("Play", play.Value);
        Assert.True(icon.AnchoredPosition.X < 0);

        Localizer.Current.CurrentLanguage = "Arabic";
        hub.Host.Step(2);
        Assert.Equal("العب", play.Value);
        Assert.Equal("إكس أو", list._GameItems[0]._CaptionText!.Value);
        Assert.Equal("Block Tower", list._GameItems[1]._CaptionText!.Value); // no term: the catalogue name stays
        // Entries 1 and 2 stand in different columns. Read from right to left, the earlier one
        // moves to the right.
        Assert.True(list._GameItems[1].Transform.Position.X > list._GameItems[2].Transform.Position.X);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    [InlineData("Hebrew", true)]
    public void TheShellMirrorsInTheRightToLeftLanguages(string language, bool mirrored)
    {
        using var hub = new HubFixture();
        // Set before the boot, so the shell is built in this language from the start. The test
        // above covers a change while the hub is running.
        Localizer.Current = AllLanguages(language);
        hub.ToHub();
        var list = hub.RevealedList();
        var bar = hub.Panel._MainPanel!.Transform.Find("BarContent")!;
        hub.Panel.OptionsClick();
        hub.Host.Step(2);
        // The options popup is read as the front screen of the holder, so nothing else may be
        // opened between the click and this line.
        var popup = hub.Holder.GetCurrentOpenedScreen()._Screen!.Transform.Find("Panel")!;
        var label = popup.Find("Music/Content/Caption")!.GameObject.GetComponent<Text>()!;
        var dropdown = popup.Find("Language/Content/LanguageDropdown")!;
        var back = (StyledButton)hub.Panel._BackButton!;

        // The avatar, the labels, the hub's first column and the popup's close button sit at the
        // reading side; the choice's arrow at the other; the back arrow points where reading starts.
        Assert.Equal(mirrored, bar.Find("Avatar")!.GameObject.RectTransform!.AnchoredPosition.X > 0);
        Assert.Equal(mirrored, label.RectTransform.AnchoredPosition.X > 0);
        Assert.Equal(mirrored ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, label.Alignment);
        Assert.Equal(mirrored ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, dropdown.Find("Label")!.GameObject.GetComponent<Text>()!.Alignment);
        // Each check compares the flag with a position or alignment, so the same line requires the
        // mirrored side for Arabic and Hebrew and the normal side for English.
        Assert.Equal(mirrored, dropdown.Find("Arrow")!.Position.X < dropdown.Position.X);
        Assert.Equal(mirrored, list._GameItems[1].Transform.Position.X > list._GameItems[2].Transform.Position.X);
        var close = popup.Children.First(c => c.GameObject.Name == SpriteNames.Icons.Close);
        Assert.Equal(mirrored, close.Position.X < popup.Position.X);
        // The arrow is flipped by a negative X scale, so the same picture serves both directions.
        Assert.Equal(mirrored, back.Icon!.Transform.LocalScale.X < 0);

        // The achievement banner is not on screen by itself here, so a copy is placed on the main
        // canvas. It gets one frame before its positions are read.
        var banner = IndependentPopupHandler._Instance!._AchievmentNotificationPrefab!.Instantiate(IndependentPopupHandler.MainCanvas());
        hub.Host.Step();
        Assert.Equal(mirrored, banner.Transform.Find("Content/Holder")!.Position.X > banner.Transform.Position.X);
        Assert.Equal(mirrored ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft,
            banner.Transform.Find("Content/Caption")!.GameObject.GetComponent<Text>()!.Alignment);
    }
}
