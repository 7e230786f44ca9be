namespace Entities;

/// <summary>A blob's team. The value also indexes the body's team materials; rival i plays for i + 1.</summary>
public enum EntityTeam
{
    Player = 0,
    Neutral = 1,
    AI1 = 2,
    AI2 = 3,
    AI3 = 4,
    AI4 = 5,
    AI5 = 6,
    AI6 = 7,
    AI7 = 8,
    AI8 = 9,
    AI9 = 10,
    AI10 = 11,
}
