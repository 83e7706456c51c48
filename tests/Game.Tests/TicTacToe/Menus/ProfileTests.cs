using Engine;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

public class ProfileTests
{
    [Fact]
    public void StatisticsTablesHoldARowPerSymbolsToWin()
    {
        using var f = new MenusFixture(MenuDeveloperStart.FillSample);
        var popup = f.Open<PlayerScreenPopupView>(ScreenIds.PlayerScreenPopup);
        var panel = popup._PlayerPanel!;
        panel.GetComponent<ProfileTabs>()!.Select(1);
        f.Host.Step(3);
        var board3 = panel.StatisticsBoards[3];
        Assert.Single(board3.Rows);
        var row = board3.Rows[(3, 3)];
        Assert.True(row.GameObject.ActiveInHierarchy);
        var rect = row.GameObject.RectTransform!;
        Assert.True(rect.SizeDelta.Y > 10, "row height " + rect.SizeDelta);
        var b5 = panel.StatisticsBoards[5].GameObject.RectTransform!;
        Assert.Equal("", board3.GameObject.RectTransform!.AnchoredPosition + " " + board3.GameObject.RectTransform!.SizeDelta + " / " + b5.AnchoredPosition + " " + b5.SizeDelta);
    }
}
