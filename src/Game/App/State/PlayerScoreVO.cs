using System.Runtime.Serialization;
using Engine;

namespace Game.App.State;

/// <summary>
/// One row of the local leaderboard: the player or a computer-driven rival. Setting the rank
/// remembers the previous one so that the board can show who moved.
/// </summary>
public class PlayerScoreVO : IEquatable<PlayerScoreVO>
{
    private string? m_id;
    private string? m_username;
    private int m_rank;
    private int m_score;
    private int m_previousRank;

    // While a stored entry is read, the stored previous rank is applied after every member,
    // so the rank setter's bookkeeping cannot overwrite it whatever the members' order.
    private bool m_reading;
    private int? m_storedPreviousRank;

    public string? _Id
    {
        get => m_id;
        set => m_id = value;
    }

    public string? _Username
    {
        get => m_username;
        set => m_username = value;
    }

    /// <summary>
    /// The current place, from 1 (0 while none was ever given). Setting it keeps the old place
    /// as <see cref="_PreviousRank"/>; an entry that had no place yet takes a random old place
    /// from 1 to 99 instead.
    /// </summary>
    public int _Rank
    {
        get => m_rank;
        set
        {
            m_previousRank = m_rank == 0 ? Rand.Range(1, 100) : m_rank;
            m_rank = value;
        }
    }

    public int _Score
    {
        get => m_score;
        set => m_score = value;
    }

    /// <summary>Derived from the two ranks; written, never read back.</summary>
    public LeaderboardMove _Move
    {
        get
        {
            if (m_previousRank < m_rank)
            {
                return LeaderboardMove.Down;
            }
            return m_previousRank > m_rank ? LeaderboardMove.Up : LeaderboardMove.Stay;
        }
    }

    public int _PreviousRank
    {
        get => m_previousRank;
        set
        {
            m_previousRank = value;
            if (m_reading)
            {
                m_storedPreviousRank = value;
            }
        }
    }

    /// <summary>A new entry with the same id, name, score and both ranks.</summary>
    public PlayerScoreVO Clone() => new()
    {
        m_id = m_id,
        m_username = m_username,
        m_score = m_score,
        m_rank = m_rank,
        m_previousRank = m_previousRank,
    };

    /// <summary>Same id and same name; rank and score are ignored.</summary>
    public bool Equals(PlayerScoreVO? other)
    {
        if (other is null)
        {
            return false;
        }
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        return string.Equals(m_id, other.m_id, StringComparison.Ordinal) &&
               string.Equals(m_username, other.m_username, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is PlayerScoreVO other && Equals(other);

    /// <summary>Built from the id and the name only, the members that equality compares.</summary>
    public override int GetHashCode()
    {
        unchecked
        {
            int h = (m_id is null ? 0 : StringComparer.Ordinal.GetHashCode(m_id)) * 397;
            h ^= m_username is null ? 0 : StringComparer.Ordinal.GetHashCode(m_username);
            return h;
        }
    }

    [OnDeserializing]
    private void OnReading(StreamingContext context)
    {
        m_reading = true;
        m_storedPreviousRank = null;
    }

    [OnDeserialized]
    private void OnRead(StreamingContext context)
    {
        m_reading = false;
        if (m_storedPreviousRank is { } stored)
        {
            m_previousRank = stored;
        }
        m_storedPreviousRank = null;
    }

    public override string ToString() => $"{m_username} ({m_id}) #{m_rank} {m_score}";
}
