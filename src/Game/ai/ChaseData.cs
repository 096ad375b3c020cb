namespace BusGame.AI;

/// <summary>What a <see cref="ReachDestinationAI"/> follows.</summary>
public enum ChaseData
{
    /// <summary>The authored target.</summary>
    ChaseObject = 0,

    /// <summary>The object tagged "Player".</summary>
    ChasePlayer = 1,
}
