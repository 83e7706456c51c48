using System.Numerics;
using Engine;
using Game.App.State;
using Game.Shell.Hub;

namespace Game.TicTacToe.Screens;

/// <summary>Small popups the tic-tac-toe screens share, shown through the overlay handler.</summary>
public static partial class PopupHelper
{
    public static readonly Vector2 BOOST_TOOLTIP_SIZE = new(250f, 200f);
    public const float BOOST_TOOLTIP_TIME = 3f;

    /// <summary>
    /// The tooltip that says why a boost cannot be used now, at its button, for 3 s: Rewind and
    /// BlackOut have their own texts, any other boost empty ones. Without a flip given it opens
    /// towards the side that has room.
    /// </summary>
    public static void ShowBoostConditionTooltip(BoostType boost, Transform? button, bool? flip)
    {
        var handler = IndependentPopupHandler._Instance;
        if (handler == null || button == null)
        {
            return;
        }
        var (caption, text) = BoostConditionTexts(boost);
        handler.ShowToolTip(button, caption, text, BOOST_TOOLTIP_SIZE, flip, BOOST_TOOLTIP_TIME);
    }

    /// <summary>The tooltip that tells what a boost does, at its button, until it is closed.</summary>
    public static void ShowBoostTooltip(BoostType boost, Transform? button, bool? flip = null)
    {
        var handler = IndependentPopupHandler._Instance;
        if (handler == null || button == null)
        {
            return;
        }
        var (caption, text) = BoostTooltipTexts(boost);
        handler.ShowToolTip(button, caption, text, BOOST_TOOLTIP_SIZE, flip);
    }

    /// <summary>The caption and text of a boost's tooltip in the current language; empty for a value that is no boost.</summary>
    public static (string Caption, string Text) BoostTooltipTexts(BoostType boost) => boost switch
    {
        BoostType.Rewind => (BoardScreensTexts.Get(BoardScreensTexts.REWIND_BOOST), BoardScreensTexts.Get(BoardScreensTexts.REWIND_TOOLTIP)),
        BoostType.Inspector => (BoardScreensTexts.Get(BoardScreensTexts.INSPECTOR_BOOST), BoardScreensTexts.Get(BoardScreensTexts.INSPECTOR_TOOLTIP)),
        BoostType.BlackOut => (BoardScreensTexts.Get(BoardScreensTexts.BLACKOUT_BOOST), BoardScreensTexts.Get(BoardScreensTexts.BLACKOUT_TOOLTIP)),
        _ => ("", ""),
    };

    /// <summary>The caption and text of a boost's condition tooltip, in the current language.</summary>
    public static (string Caption, string Text) BoostConditionTexts(BoostType boost) => boost switch
    {
        BoostType.Rewind => (BoardScreensTexts.Get(BoardScreensTexts.REWIND_BOOST), BoardScreensTexts.Get(BoardScreensTexts.REWIND_BOOST_CONDITION)),
        BoostType.BlackOut => (BoardScreensTexts.Get(BoardScreensTexts.BLACKOUT_BOOST), BoardScreensTexts.Get(BoardScreensTexts.BLACKOUT_BOOST_CONDITION)),
        _ => ("", ""),
    };
}
