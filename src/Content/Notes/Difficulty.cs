namespace Lumetra.Data;

/// <summary>The difficulty bands of a content file; <see cref="NUM_TYPE"/> is their count.</summary>
public enum Difficulty
{
    SuperEasy = 0,
    Easy = 1,
    Normal = 2,
    Advanced = 3,
    SuperHard = 4,
    NUM_TYPE = 5,
}
