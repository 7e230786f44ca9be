namespace Entities;

/// <summary>A blob's state.</summary>
public enum EntityType
{
    /// <summary>Leads a team; only the leader kinds take this value.</summary>
    Individual = 0,

    /// <summary>Follows an owner; a free neutral is dependent without one.</summary>
    Dependent = 1,

    /// <summary>A leader that fell below the arena or died alone. Never left.</summary>
    Died = 2,
}
