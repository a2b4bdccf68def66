namespace Limbfall.Game;

/// <summary>Base of every hand-held weapon. For now only the set-up call every creator makes.</summary>
public class Weapon : Behaviour
{
    public virtual void Initialize() { }
}
