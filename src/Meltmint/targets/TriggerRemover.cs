using Kiln;

/// <summary>Destroys every object on one of <see cref="ToBeRemoved"/>'s layers that enters its trigger.</summary>
public sealed class TriggerRemover : Behaviour
{
    /// <summary>A mask of layers (bit n for layer n).</summary>
    public int ToBeRemoved { get; init; }

    protected override void OnTriggerEnter(Component other)
    {
        var target = other.GameObject;
        if ((ToBeRemoved & (1 << target.Layer)) != 0) Destroy(target);
    }
}
