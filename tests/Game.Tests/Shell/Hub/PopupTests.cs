/*
 * Checks the generic popup's layouts, captions and actions, then the permission popup and the
 * leave dialog. The first two open through the hub's ScreenHolder, whose _OpenedPopups list tells
 * whether they have closed; the leave dialog belongs to IndependentPopupHandler, which tracks it
 * in _AliveIndependentPopups. Open shows a generic popup and gives it a type, and Shown turns its
 * visible buttons into a string to compare. SetType hides the texts and switches closing on
 * confirm back on, so other setters have to come after it.
 */
using System.Numerics;
using Engine;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public class PopupTests
{
    /// <summary>
    /// Returns what SetType returns, so a test can chain further setters onto the call.
    /// </summary>
    private static GenericPopup Open(HubFixture hub, GenericPopupType type)
    {
        var popup = (GenericPopup)hub.Holder.ShowScreen(ScreenIds.GenericPopup, Array.Empty<object>())!;
        hub.Host.Step();
        return popup.SetType(type);
    }

    /// <summary>
    /// The names come out in the order of this array, not of the layout on screen, so expected
    /// strings must follow it. A popup with no button showing, such as a toast, gives an empty
    /// string.
    /// </summary>
    private static string Shown(GenericPopup p) => string.Join(",",
        new (string Name, Button? Button)[] { ("yes", p.YesButton), ("no", p.NoButton), ("confirm", p.ConfirmButton), ("confirm2", p.Confirm2Button), ("rate", p.RateUsButton) }
            .Where(b => b.Button!.GameObject.ActiveSelf).Select(b => b.Name));

    [Theory]
    [InlineData(GenericPopupType.Confirm, "yes,no")]
    [InlineData(GenericPopupType.Toast, "")]
    [InlineData(GenericPopupType.Ok, "confirm")]
    [InlineData(GenericPopupType.RateUs, "rate")]
    [InlineData(GenericPopupType.TwoActions, "confirm,confirm2")]
    public void EachLayoutShowsItsButtonsAndHidesTheTexts(GenericPopupType type, string buttons)
    {
        using var hub = new HubFixture().ToHub();
        // The switch is turned off and the type set again, so the last assert proves that SetType
        // turns it back on.
        var popup = Open(hub, type).SetConfirmClose(false).SetType(type);

        Assert.Equal(buttons, Shown(popup));
        Assert.False(popup.Caption!.GameObject.ActiveSelf);
        Assert.False(popup.Description!.GameObject.ActiveSelf);
        Assert.False(popup.Icon!.GameObject.ActiveSelf);
        Assert.True(popup.ConfirmClose);
    }

    [Theory]
    [InlineData(GenericPopupType.Confirm, "yes")]
    [InlineData(GenericPopupType.RateUs, "confirm")]
    [InlineData(GenericPopupType.Ok, "confirm")]
    public void TheConfirmCaptionRenamesYesOnAConfirmationElseTheConfirmButton(GenericPopupType type, string renamed)
    {
        using var hub = new HubFixture().ToHub();
        var popup = Open(hub, type).SetConfirmButtonCaption("Sure");

        // Each assert works both ways: the caption that should change must read Sure, and the
        // other must not. A RateUs popup renames the confirm caption although its layout shows
        // only the rate button.
        Assert.Equal(renamed == "yes", popup.YesButtonButtonCaption!.Value == "Sure");
        Assert.Equal(renamed == "confirm", popup.ConfirmButtonCaption!.Value == "Sure");
    }

    [Fact]
    public void ButtonsRaiseTheirActionsAndCloseAsTold()
    {
        using var hub = new HubFixture().ToHub();
        var calls = new List<string>();
        var popup = Open(hub, GenericPopupType.TwoActions)
            .SetConfirmAction(() => calls.Add("first"))
            .SetSecondConfirmAction(() => calls.Add("second"))
            .SetConfirmClose(false);
        popup.Confirm1ActionClick();
        popup.Confirm2ActionClick();
        // Both actions have run, yet the popup stays open because closing on confirm is off.
        Assert.Single(hub.Holder._OpenedPopups);

        popup.SetDeclineAction(() => calls.Add("no"));
        popup.DeclineActionClick(); // the No button closes whatever the confirm switch says
        Assert.Empty(hub.Holder._OpenedPopups);

        // A reused popup starts clean: its old listeners are gone and back raises nothing.
        popup = Open(hub, GenericPopupType.Confirm);
        popup.Back();
        Assert.Empty(hub.Holder._OpenedPopups);
        // One list checks order and count together: a decline listener left over from the first
        // use would have added a second "no" on Back.
        Assert.Equal(new[] { "first", "second", "no" }, calls);
    }

    [Fact]
    public void ASetupRecordFillsThePopupWithItsNonEmptyTexts()
    {
        using var hub = new HubFixture().ToHub();
        var popup = Open(hub, GenericPopupType.Toast);
        // The record's type replaces the toast layout. Its caption ends up visible, so it must be
        // applied after the type, which hides the texts; the description is not given and stays
        // hidden.
        new GenericPopupSetup { Type = GenericPopupType.Ok, Caption = "Out of energy", ConfirmButtonCaption = "Refill" }.Setup(popup);

        Assert.Equal("confirm", Shown(popup));
        Assert.Equal("Out of energy", popup.Caption!.Value);
        Assert.True(popup.Caption.GameObject.ActiveSelf);
        Assert.False(popup.Description!.GameObject.ActiveSelf);
        Assert.Equal("Refill", popup.ConfirmButtonCaption!.Value);
    }

    [Fact]
    public void ThePermissionPopupRemembersItWasShownAndReportsBack()
    {
        using var hub = new HubFixture().ToHub();
        int backs = 0;
        void OnBack() => backs++;
        // The event is static and would keep this handler after the test, so it is removed in the
        // finally block even when an assert fails.
        PermissionPopupView.BackClicked += OnBack;
        try
        {
            var popup = (PermissionPopupView)hub.Holder.ShowScreen(ScreenIds.PermissionsPopup, Array.Empty<object>())!;
            // The flag is already saved when the popup shows, before any button is pressed.
            Assert.True((bool)hub.Saved()["PromtedForPermission"]!);
            popup.OkClick();
            // Ok leaves the popup open; only Back closes it, and it raises the event once.
            Assert.Single(hub.Holder._OpenedPopups);
            popup.Back();
            Assert.Empty(hub.Holder._OpenedPopups);
            Assert.Equal(1, backs);
        }
        finally
        {
            PermissionPopupView.BackClicked -= OnBack;
        }
    }

    [Fact]
    public void TheLeaveDialogLeavesOrCancelsAndIsGoneEitherWay()
    {
        using var hub = new HubFixture().ToHub();
        var handler = IndependentPopupHandler._Instance!;
        var calls = new List<string>();

        handler.ShowConfirmExitDialog(() => calls.Add("leave"), () => calls.Add("cancel"), "Leave the level?");
        Assert.True(handler._ConfirmDialogVisible);
        var dialog = handler.GetAliveIndependetpopup<LeaveConfirmPopupView>()!;
        Assert.Equal("Leave the level?", dialog._Description!.Value);
        hub.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
        // Hiding the dialog counts as cancelling: it is what puts "cancel" first in the list
        // checked at the end.
        dialog.Hide();
        hub.Host.StepSeconds(0.5f);
        Assert.False(dialog.IsAlive());
        Assert.False(handler._ConfirmDialogVisible);
        Assert.Empty(handler._AliveIndependentPopups);
        // A second cancel raised here would make the final list three entries long.
        dialog.Hide(); // already gone: nothing

        // The handler must be ready for a new dialog after the first has gone, and an empty text
        // must not stop it from opening.
        handler.ShowConfirmExitDialog(() => calls.Add("leave"), () => calls.Add("cancel"), "");
        handler.GetAliveIndependetpopup<LeaveConfirmPopupView>()!.Leave();
        hub.Host.Step();
        Assert.Equal(new[] { "cancel", "leave" }, calls);
        Assert.Empty(handler._AliveIndependentPopups);
    }
}
