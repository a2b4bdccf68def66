namespace Limbfall.Game;

/// <summary>A contact of a projectile with a body part began.</summary>
public interface IColBody
{
    void CollideBody(Collision collision);
}

/// <summary>A contact of a projectile with arena ground began.</summary>
public interface IColGround
{
    void CollideGround(Collision collision);
}

/// <summary>A body part entered one of a projectile's triggers.</summary>
public interface ITrigger
{
    void Trigger(Collider other);
}

/// <summary>A projectile's lifetime is over.</summary>
public interface IDestroy
{
    void Destroy();
}

/// <summary>The skill of the weapon on this object starts.</summary>
public interface IActivatable
{
    void ActivateComponent();
}

/// <summary>The skill of the weapon on this object ends.</summary>
public interface IDeactivatable
{
    void DeactivateComponent();
}
