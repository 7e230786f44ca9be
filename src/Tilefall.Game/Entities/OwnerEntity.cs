using Tilefall.Engine.Scenes;

namespace Entities;

/// <summary>
/// A team's leader: recruits blobs, lets them go, slows the team as it grows (one step of
/// (startSpeed − minSpeed) / 20 per recruit while it has fewer than <see cref="SlowingLimit"/>
/// teammates; every loss speeds it up again) and hands the lead to its first-joined teammate still
/// standing on the floor when it falls or is recruited. A successor shares the same teammates list.
/// Events are raised synchronously, inside the call that causes them.
/// </summary>
public abstract partial class OwnerEntity : Entity
{
    /// <summary>Recruits slow the team only while it has fewer teammates than this.</summary>
    public const int SlowingLimit = 20;

    /// <summary>Below this height a leader has fallen off the arena.</summary>
    public const float FallHeight = -1.0f;

    /// <summary>A successor must stand higher than this.</summary>
    public const double StandingHeight = -0.1;

    private List<Entity> _teammates = [];
    private readonly Action<Entity> _removeFromTeam;

    protected OwnerEntity() => _removeFromTeam = RemoveFromTeam;

    /// <summary>This team has no leader left.</summary>
    public event Action<OwnerEntity>? OnTeamLose;

    /// <summary>Why this team was lost, set just before <see cref="OnTeamLose"/>; null while it stands.</summary>
    public TeamLoss? LostBy { get; private set; }

    /// <summary>A teammate has taken over the lead: (old leader, new leader).</summary>
    public event Action<OwnerEntity, OwnerEntity>? OnchangeLeader;

    /// <summary>A blob has joined or left this team.</summary>
    public event Action? OnTeamCountChanged;

    /// <summary>The followers in order of joining; the leader is not in it.</summary>
    public List<Entity> Teammates => _teammates;

    /// <summary>Makes room for <paramref name="blobs"/> teammates, so recruiting up to that many never grows the list mid-match.</summary>
    public void ReserveTeam(int blobs) => _teammates.EnsureCapacity(blobs);

    /// <summary>Teammates plus the leader.</summary>
    public int EntitiesCount => _teammates.Count + 1;

    /// <summary>Recruits a free neutral, a member of another team, or another team's leader (then only its blob).</summary>
    public void AddToTeam(Entity otherEntity)
    {
        CleanTeammates();
        if (_teammates.Count < SlowingLimit)
            ChangeSpeed(false);
        var log = Engine!.Log;
        log.Info("AddToTeam ", otherEntity.SceneObject.Name);
        otherEntity = otherEntity.onAddToTeam(this);
        otherEntity.OnChangeTeam += _removeFromTeam;
        otherEntity.OnDie += _removeFromTeam;
        otherEntity.SetFootsteps(Footsteps);
        otherEntity.FootstepHolder = FootstepHolder;
        _teammates.Add(otherEntity);
        foreach (var teammate in _teammates)
            log.Info(teammate.SceneObject.Name);
        OnTeamCountChanged?.Invoke();
    }

    /// <summary>Pauses or resumes the leader and every teammate; their walk animation stops either way.</summary>
    public void SetEnabled(bool b)
    {
        Enabled = b;
        Blob?.Stop();
        foreach (var teammate in _teammates)
        {
            teammate.Enabled = b;
            teammate.Blob?.Stop();
        }
    }

    protected override void OnUpdate()
    {
        if (Transform.Position.Y < FallHeight && entityType != EntityType.Died)
        {
            ChangeLeader(TeamLoss.Drowned);
            entityType = EntityType.Died;
        }
    }

    /// <summary>This leader is recruited: only its blob goes, as a neutral member of the new team;
    /// its own team goes on under a successor or is lost.</summary>
    protected internal override Entity onAddToTeam(OwnerEntity newOwner)
    {
        var neutral = SceneObject.AddComponent<NeutralEntity>();
        neutral.Blob = Blob;
        neutral.Grid = Grid;
        ChangeLeader(TeamLoss.Taken);
        billBoard?.SceneObject.SetActive(false);
        entityTeam = newOwner.entityTeam;
        Destroy();
        return neutral.onAddToTeam(newOwner);
    }

    protected override void Die()
    {
        if (_teammates.Count == 0)
        {
            entityType = EntityType.Died;
            Lose(TeamLoss.Drowned);
        }
        base.Die();
    }

    private void Lose(TeamLoss cause)
    {
        LostBy = cause;
        OnTeamLose?.Invoke(this);
    }

    private void CleanTeammates()
    {
        for (var i = _teammates.Count - 1; i >= 0; i--)
        {
            if (!_teammates[i].Exists())
                _teammates.RemoveAt(i);
        }
    }

    /// <summary>A teammate joined another team or died.</summary>
    private void RemoveFromTeam(Entity entity)
    {
        entity.OnChangeTeam -= _removeFromTeam;
        entity.OnDie -= _removeFromTeam;
        _teammates.Remove(entity);
        ChangeSpeed(true);
        OnTeamCountChanged?.Invoke();
    }

    private void ChangeSpeed(bool isIncrease)
    {
        var step = (startSpeed - minSpeed) / SlowingLimit;
        moveSpeed += isIncrease ? step : -step;
        foreach (var teammate in _teammates)
            teammate.moveSpeed = moveSpeed;
    }

    private void RemoveListeners()
    {
        foreach (var teammate in _teammates)
        {
            teammate.OnChangeTeam -= _removeFromTeam;
            teammate.OnDie -= _removeFromTeam;
        }
    }
}
