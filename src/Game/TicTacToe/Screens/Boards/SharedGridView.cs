using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The holder of a board screen's match widgets, set in the screen's template: the rules strip,
/// the player thumbnails, the turn marker, the boost row, the stage marks, the result panel and
/// the boost effects. Its operations forward to one widget each; a widget a template leaves out
/// is skipped.
/// </summary>
public class SharedGridView : Behaviour
{
    public RulesPanelScript? _RulesPanel;
    public PlayerThumbnailsScript? _PlayerThumbnails;
    public SelectorSymbol? _SelectorSymbol;
    public BoostPanelScript? _BoostPanel;
    public WinScorePanelScript? _WinScorePanelScript;
    public GameResultPanel? _GameResultPanel;
    public BoostsEffectsScript? _BoostsEffects;

    public void AnimateAffectedTiles(BoostType type, List<TileView> tiles, EffectOptions? options) =>
        _BoostsEffects?.AnimateAffectedTiles(type, tiles, options);

    public void PlayEffect(BoostType type, EffectOptions? options) => _BoostsEffects?.PlayEffect(type, options);

    public BoostButtonScript? GetBoostGraphic(BoostType type) => _BoostPanel?.GetBoostGraphic(type);

    /// <summary>The symbols-to-win row with no player colour.</summary>
    public void SetSymbolsToWin(int symbolsToWin) => SetSymbolsToWin(symbolsToWin, -1);

    /// <summary>The symbols-to-win row in the player's colour.</summary>
    public void SetSymbolsToWin(int symbolsToWin, int playerSymbol) => _RulesPanel?._SymbolsToWinPanel?.SetSymbolsToWin(symbolsToWin, playerSymbol);

    public void ShowGameModes(List<GameModType> mods) => _RulesPanel?.SetGameModes(mods);
}
