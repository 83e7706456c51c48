using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Signals;
using Game.App.State;

namespace Game.Shell.Hub;

// What the shell needs of parts built elsewhere (the tic-tac-toe screens, the framework's
// widgets and effects, the promotion button). The real components implement these; until
// then the shell finds none and skips the step.

/// <summary>The tutorial pointer that frames a rectangle and waits for a tap on it.</summary>
public interface ITutorialGuide
{
    /// <summary>The player has tapped the pointer before.</summary>
    bool _Clicked { get; }

    /// <summary>Frames the target (x, y, width, height in the guide's local space) and runs the click after the tap.</summary>
    void Show(Rect target, string description, Action click);

    /// <summary>The guide's own transform (the target is given in its local space).</summary>
    Transform Transform { get; }
}

/// <summary>The navigation panel's league rank button.</summary>
public interface ILeagueRankButton
{
    void SetActive(bool active, bool animateRank);
}

/// <summary>The profile tab of the navigation panel.</summary>
public interface IPlayerScreenPanel
{
    void Init();
}

/// <summary>The achievement banner's filling.</summary>
public interface IAchievementNotification
{
    void SetAchievemnet(Achievement achievement);
}

/// <summary>The floating button that promotes another game of the hub.</summary>
public interface IPromoButton
{
    Signal GAME_CHANGE_CLICK { get; }

    Signal PROMO_CLICK { get; }

    void SetPromo(int gameId, Sprite? icon, float glowHue, float glowBrightness);

    void Display();
}

/// <summary>Looks up the first component of an object that implements an interface.</summary>
public static class SeamLookup
{
    public static T? Find<T>(this GameObject? go) where T : class =>
        go == null ? null : go.Components.OfType<T>().FirstOrDefault();

    public static T? FindInChildren<T>(this GameObject? go) where T : class =>
        go?.GetComponentsInChildren<Component>(true).OfType<T>().FirstOrDefault();
}

/// <summary>A tic-tac-toe board screen as the navigation panel sees it.</summary>
public interface IBoardScreen
{
    /// <summary>True while the match on the board has not ended.</summary>
    bool _GameInProgress { get; }

    /// <summary>Where the board's back action returns to.</summary>
    Game.Framework.Screens.ScreenItem GetBackScreen();
}
