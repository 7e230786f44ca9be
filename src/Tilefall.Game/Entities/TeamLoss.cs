namespace Entities;

/// <summary>Why a team ran out of leaders.</summary>
public enum TeamLoss
{
    /// <summary>Its last leader was recruited by another team.</summary>
    Taken,

    /// <summary>Its last leader fell off the arena or into the water.</summary>
    Drowned,
}
