using Kiln;

// Stand-in until the picture's particles land: the flames only need to hurt them.
public abstract class TargetParticle : Behaviour
{
    public abstract void TakeDamage(float damage);
}
