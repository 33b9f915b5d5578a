namespace Game.Flow;

/// <summary>
/// What the attempt flow needs of a villain: the four values the difficulty sets, and its respawn at the start of
/// every attempt.
/// </summary>
internal interface IAttemptVillain
{
    float MovementSpeed { get; set; }
    float ChaseSpeed { get; set; }
    float MaxSight { get; set; }
    float MaxHearingDistance { get; set; }
    void Respawn();
}
