namespace Game.App.Catalogue;

/// <summary>
/// One campaign mission: its saved progress, and the key of the campaign tables. Two missions
/// are equal when their ids are, so a table is looked up by id alone.
/// </summary>
public class Mission : IEquatable<Mission>
{
    /// <summary>Mission id, from 1 in the catalogues.</summary>
    public int _ID = -1;

    public string? _MissionTitle = "New Mission";

    /// <summary>Not yet reachable.</summary>
    public bool _IsLocked;

    /// <summary>Progress of its levels.</summary>
    public List<Level> _Levels = new();

    public Mission()
    {
    }

    public Mission(int id, string title, bool isLocked)
    {
        _ID = id;
        _MissionTitle = title;
        _IsLocked = isLocked;
    }

    /// <summary>Same id; title, lock and levels are ignored.</summary>
    public bool Equals(Mission? other) => other is not null && other._ID == _ID;

    public override bool Equals(object? obj) => obj is Mission other && Equals(other);

    public override int GetHashCode() => _ID.GetHashCode();

    public override string ToString() => $"Mission {_ID} \"{_MissionTitle}\"";
}
