using Engine;
using Game.Framework.Services;
using Game.TicTacToe.Core;

namespace Game.App.Catalogue;

/// <summary>The range from which a level's computer opponent difficulty is drawn.</summary>
public class DifficultyRange
{
    public Difficulty _BottomIndex;

    public Difficulty _TopIndex;

    /// <summary>Draw from <see cref="_ProbabilityDiffs"/> instead of the range.</summary>
    public bool _UseDefinedProbabilities;

    public List<ProbabilityItem<Difficulty>>? _ProbabilityDiffs;

    public DifficultyRange()
    {
    }

    public DifficultyRange(Difficulty bottom, Difficulty top)
    {
        _BottomIndex = bottom;
        _TopIndex = top;
        _ProbabilityDiffs = new List<ProbabilityItem<Difficulty>>();
    }

    /// <summary>
    /// A newly drawn difficulty at every read: a weighted pick from the defined probabilities
    /// when they are switched on and present, otherwise uniform from bottom to top, both
    /// included (also when the weights are broken). A caller that needs one difficulty for a
    /// match reads this once and keeps it.
    /// </summary>
    public Difficulty _Difficulty
    {
        get
        {
            if (_UseDefinedProbabilities && _ProbabilityDiffs is { Count: > 0 })
            {
                try
                {
                    return ProbabilityItemSelector.Select(_ProbabilityDiffs.ToArray()).Value;
                }
                catch (ArgumentException)
                {
                    // Weights that do not add up to 1 (a damaged stored level) must not stop a
                    // match or the saving of the record that holds them: the plain range stands in.
                }
            }
            return (Difficulty)Rand.Range((int)_BottomIndex, (int)_TopIndex + 1);
        }
    }

    public override string ToString() => $"{_BottomIndex}-{_TopIndex}";
}
