namespace Entities;

public abstract partial class OwnerEntity
{
    /// <summary>
    /// Adds a leader of this kind to <paramref name="successor"/>'s object and copies onto it
    /// every setting the kind itself declares (the chased player, the aggression, the joystick...).
    /// Each kind writes its own copy, so a new setting is copied where it is declared.
    /// </summary>
    protected abstract OwnerEntity AddSuccessor(Entity successor);

    /// <summary>The first-joined teammate standing on the floor takes the lead, or the team is lost
    /// (<paramref name="cause"/> is why the lead changes hands).</summary>
    private void ChangeLeader(TeamLoss cause)
    {
        RemoveListeners();
        CleanTeammates();
        var successor = GetEntityForNewLeader();
        if (successor is null)
        {
            Lose(cause);
            return;
        }
        var leader = CopyOwner(successor);
        _teammates.Remove(successor);
        leader.OnBecomeLeader();
        billBoard?.SceneObject.SetActive(false);
        OnchangeLeader?.Invoke(this, leader);
        successor.Destroy();
        Engine!.Log.Info("ChangeLeader", SceneObject.Name);
    }

    private Entity? GetEntityForNewLeader()
    {
        foreach (var teammate in _teammates)
        {
            if ((double)teammate.Transform.Position.Y > StandingHeight)
                return teammate;
        }
        return null;
    }

    private OwnerEntity CopyOwner(Entity newLeader)
    {
        var leader = AddSuccessor(newLeader);
        leader.Grid = Grid;
        // The team keeps leaving its dust behind under the new lead.
        leader.SetFootsteps(Footsteps);
        leader.FootstepHolder = FootstepHolder;
        leader.Blob = newLeader.Blob;
        leader.entityTeam = entityTeam;
        leader.ConfigureEntity();
        leader._teammates = _teammates;
        return leader;
    }

    private void OnBecomeLeader()
    {
        entityType = EntityType.Individual;
        foreach (var teammate in _teammates)
        {
            teammate.ChangeOwner(this);
            teammate.OnChangeTeam += _removeFromTeam;
            teammate.OnDie += _removeFromTeam;
        }
        Engine!.Log.Info("OnBecomeLeader ", SceneObject.Name);
    }
}
