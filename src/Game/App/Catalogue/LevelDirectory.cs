namespace Game.App.Catalogue;

/// <summary>The root record of the XML level file.</summary>
public class LevelDirectory
{
    public List<LevelDefVO> _LevelDefinisions = new();
}
