namespace Headscratch.Engine.Physics;

/// <summary>Told when a collider of its object starts overlapping another where either is a trigger.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>Told when such an overlap ends, also when the other collider is disabled or destroyed.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
