/*
 * Walks the shell through its screens in each known language and gathers every label problem into
 * one list, which is asserted once at the end so that a single failure shows them all. Check scans
 * the live labels of whatever is on screen, and Popup wraps it with opening and closing a screen.
 * Problem repeats a label's layout to judge the fit, while PathOf tells the reader which object is
 * meant. The shipped terms are loaded before the hub opens.
 */
using Engine;
using Engine.Localization;
using Engine.Text;
using Engine.UI;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

/// <summary>
/// The shell's screens in every interface language with the shipped texts: every label that
/// shows fits its box (shrunk no further than its smallest size, nothing cut off) and every
/// term a label follows is in the table. One run goes through the languages by switching, as a
/// player does in the options.
/// </summary>
public class ShellTextFitTests
{
    [Fact]
    public void EveryShellLabelShowsATextThatFitsItsBoxInEveryLanguage()
    {
        using var hub = new HubFixture();
        Localizer.Current = new Localizer(TermTable.LoadFolder(RepoFiles.TermsFolder));
        hub.ToHub();
        hub.RevealedList();
        var handler = IndependentPopupHandler._Instance!;
        var problems = new List<string>();
        // Both scans share this set. A layout problem is keyed by language, path and message but
        // not by screen, so a hub label that stays behind several popups is listed once per
        // language. A missing term is keyed by the term alone and is listed once for the whole
        // run.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        void Check(string language, string screen)
        {
            // Labels are measured only after two frames, so that work left to the next frames by a
            // language switch or a newly opened screen is done first.
            hub.Host.Step(2);
            foreach (var text in EngineObject.FindObjectsOfType<Text>())
            {
                // The cheap tests come first: hidden and empty labels are skipped before any
                // layout is computed, and seen.Add runs only once a problem exists.
                if (text.GameObject.ActiveInHierarchy && text.Value.Length > 0 && Problem(text) is { } problem
                    && seen.Add($"{language} {PathOf(text.Transform)} {problem}"))
                {
                    problems.Add($"{language}, {screen}: {PathOf(text.Transform)} {problem}");
                }
            }
            foreach (var localized in EngineObject.FindObjectsOfType<LocalizedText>())
            {
                if (localized._Term.Length > 0 && !Localizer.Current.Has(localized._Term) && seen.Add(localized._Term))
                {
                    problems.Add($"{language}, {screen}: {PathOf(localized.Transform)} shows the term '{localized._Term}', which no terms file has");
                }
            }
        }

        void Popup(string language, ScreenItem screen, params object[] parameters)
        {
            hub.Holder.ShowScreen(screen, parameters);
            Check(language, screen._ScreenId!);
            // Closing before the next screen opens keeps popups from stacking, so a problem is
            // reported under the screen that caused it.
            hub.Holder.CloseAllPopups();
            hub.Host.Step(2);
        }

        foreach (string language in Localizer.KnownLanguages)
        {
            Localizer.Current.CurrentLanguage = language;
            hub.Panel.PlayerInfoClick();
            Check(language, "hub with the profile sheet");
            hub.Panel.SetTab(Tab.Options);
            Check(language, "hub with the options sheet");
            hub.Panel.RollbackOptions();
            hub.Host.StepSeconds(1f);

            Popup(language, ScreenIds.ExitGamePopup);
            Popup(language, ScreenIds.OptionsPopup);
            Popup(language, ScreenIds.GameUnlockPopup, 1);
            Popup(language, ScreenIds.PermissionsPopup);
            Popup(language, ScreenIds.Common.GameSelectPopup);

            // These overlays are not opened through the screen holder, so they are instantiated on
            // the main canvas by hand and must be destroyed by hand before the next language.
            var canvas = IndependentPopupHandler.MainCanvas()!;
            var overlays = new[] { handler._ConfirmExitDialog!, handler._AchievmentNotificationPrefab!, handler._LeagueRoundEndedNotificationPrefab! }
                .Select(t => t.Instantiate(canvas)).ToList();
            Check(language, "leave dialog and banners");
            overlays.ForEach(EngineObject.Destroy);
        }

        // The card of a game still on its way, while there is one.
        foreach (var game in Game.App.Catalogue.GameSettings._AvaliableGames)
        {
            hub.Load(game._Scene!);
            // Games without the card are passed over, and the break below ends the search at the
            // first game that has one. If no game shows it, this part checks nothing.
            if (EngineObject.FindObjectOfType<ComingSoonView>() == null)
            {
                continue;
            }
            foreach (string language in Localizer.KnownLanguages)
            {
                Localizer.Current.CurrentLanguage = language;
                Check(language, "coming-soon card");
            }
            break;
        }

        Assert.True(problems.Count == 0, $"{problems.Count} label(s) do not fit:\n  " + string.Join("\n  ", problems));
    }

    /// <summary>What is wrong with how the label lays its text out in its rect, or null.</summary>
    internal static string? Problem(Text text)
    {
        var rect = text.RectTransform.Rect;
        // The label's own settings go through the style function of ShapedLabelRenderer, so the
        // measurement follows the style used for drawing. The colour is fixed to white, as it has
        // no bearing on the fit.
        var key = new LabelKey(text.Value, text.FontSize, Color.White, text.Alignment, rect.Width, rect.Height, text.RichText, text.Bold,
            text.BestFit, text.MinSize, text.LineSpacing, text.Wrapping, text.VerticalOverflow == VerticalWrapMode.Truncate, 1f);
        var layout = TextLayout.Create(text.Value, ShapedLabelRenderer.StyleOf(key), rect.Width, rect.Height);
        // Tested before Fits, so a text that is both truncated and too large is reported as cut
        // off.
        if (layout.Truncated)
        {
            return $"\"{text.Value}\" is cut off in its {rect.Width:0}x{rect.Height:0} box";
        }
        if (!layout.Fits)
        {
            return $"\"{text.Value}\" runs past its {rect.Width:0}x{rect.Height:0} box"
                + (text.BestFit ? $" even at its smallest size {text.MinSize:0}" : $" at size {text.FontSize:0}");
        }
        return null;
    }

    /// <summary>
    /// Climbs from the label to the root and then reverses the names: a Title under Card under Hub
    /// gives "Hub/Card/Title".
    /// </summary>
    internal static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
