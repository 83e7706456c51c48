using Newtonsoft.Json;

namespace Game.App.State;

/// <summary>One achievement with its captions and the player's progress towards it.</summary>
public class Achievement
{
    /// <summary>Unique in the catalogue.</summary>
    public int Id;

    public int IconIndex;

    /// <summary>Reached.</summary>
    public bool Unlocked;

    /// <summary>Internal name, such as "10 SP Wins".</summary>
    public string? Name;

    public Category Category;

    /// <summary>First caption line.</summary>
    public string? Title;

    /// <summary>Second caption line (often the target number).</summary>
    public string? MiddleCaption;

    /// <summary>Third caption line.</summary>
    public string? BottomCaption;

    /// <summary>Progress reached.</summary>
    public int Value;

    /// <summary>Progress needed.</summary>
    public int ValueToAchieve;

    /// <summary>The three caption lines joined by single spaces. Written, never read back.</summary>
    public string Description => Title + " " + MiddleCaption + " " + BottomCaption;

    /// <summary>A separate record with the same values.</summary>
    public Achievement Clone() => (Achievement)MemberwiseClone();
}
