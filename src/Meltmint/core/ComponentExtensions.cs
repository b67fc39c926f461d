using Kiln;

/// <summary>Spawns object templates at a component's or a transform's place.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Builds <paramref name="template"/> at the component's world position and rotation and, when
    /// <paramref name="destroyAfterSeconds"/> is above 0, destroys the copy after that long. Null without a template.
    /// </summary>
    public static T? InstantiateAtCurrentTransform<T>(this Component component, Template<T>? template, float destroyAfterSeconds = 0f) where T : Component =>
        InstantiateAtTransform(component, template, component.Transform, destroyAfterSeconds);

    /// <summary>The same at <paramref name="refTransform"/>'s world position and rotation; null without a template or transform.</summary>
    public static T? InstantiateAtTransform<T>(this Component component, Template<T>? template, Transform? refTransform, float destroyAfterSeconds = 0f) where T : Component
    {
        if (template is null || refTransform is null) return null;
        var copy = template.Instantiate(refTransform.Position, refTransform.Rotation);
        if (destroyAfterSeconds > 0f) EngineObject.Destroy(copy.GameObject, destroyAfterSeconds);
        return copy;
    }
}
