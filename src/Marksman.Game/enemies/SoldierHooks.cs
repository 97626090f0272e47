namespace Marksman.Game;

/// <summary>The patrol-and-cover movement of a state-machine soldier (<see cref="enemy_movement1"/>) as its health component calls it.</summary>
public interface IPatrolMovement
{
    /// <summary>The alarm.</summary>
    void start_firing();
}

/// <summary>
/// The waypoint patrol of a state-machine soldier (<see cref="enemy_movement2"/>) as its health
/// component calls it; <see cref="Platform.Component.IsActiveAndEnabled"/> comes with the component.
/// </summary>
public interface IWaypointMovement
{
    bool IsActiveAndEnabled { get; }

    /// <summary>The alarm.</summary>
    void start_action();

    /// <summary>A hit that did not kill.</summary>
    void hit_play_2();

    /// <summary>The golden-bullet stop: walking resumes once the sequence is over.</summary>
    void stop_movement();
}

/// <summary>The close attack of a state-machine soldier (<see cref="enemy_attacking_1"/>) as its health component calls it.</summary>
public interface ICloseAttack
{
    bool IsActiveAndEnabled { get; }

    /// <summary>A hit that did not kill.</summary>
    void play_hit_2();

    /// <summary>The golden-bullet stop: the run to the attack point ends where it is.</summary>
    void stop_movement();
}

/// <summary>Hit points of something a projectile can hurt (a struck prop, a vehicle part).</summary>
public interface IHitPoints
{
    void ApplyDamage(int damage);
}
