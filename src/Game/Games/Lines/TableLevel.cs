using System.Globalization;
using Engine;
using Game.Framework.Screens;

namespace Game.Games.Lines;

/// <summary>
/// A level button of the level map: its level number within the mission, best stars and lock.
/// The button the player picked stays in <see cref="selectedLevel"/> for the game scene.
/// </summary>
public class TableLevel : Behaviour
{
    public static TableLevel? selectedLevel;

    public int ID = -1;
    public LevelStarsNumber starsNumber = LevelStarsNumber.ZERO;
    public bool isLocked;

    protected override void Start()
    {
        if (ID == -1)
        {
            int dash = GameObject.Name.LastIndexOf('-');
            if (dash >= 0 && int.TryParse(GameObject.Name[(dash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                ID = id;
            }
        }
    }
}
