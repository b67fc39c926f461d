/*
 * Spawns copies of a small template through an anchor's InstantiateAt calls and checks where they
 * land, which of them a lifetime removes, and that EnumUtil lists values in declaration order.
 */
using System.Numerics;
using Kiln;

namespace Meltmint.Tests.core;

public class SpawnHelperTests
{
    private sealed class Effect : Behaviour { }

    private static readonly Template<Effect> EffectTemplate = new("effect", () => new GameObject("effect").AddComponent<Effect>());

    private enum Three { A, B, C }

    [Fact]
    public void Copies_appear_at_the_place_and_go_only_when_a_lifetime_is_given()
    {
        using var engine = new TestEngine();
        var anchor = new GameObject("anchor").AddComponent<Effect>();
        anchor.Transform.Position = new Vector3(3, 4, 0);
        anchor.Transform.EulerAngles = new Vector3(0, 0, 90);
        var elsewhere = new GameObject("elsewhere").Transform;
        elsewhere.Position = new Vector3(-1, 0, 0);

        var kept = anchor.InstantiateAtCurrentTransform(EffectTemplate, 0f)!;
        var timed = anchor.InstantiateAtTransform(EffectTemplate, elsewhere, 3f)!;

        Assert.Equal(new Vector3(3, 4, 0), kept.Transform.Position);
        Assert.Equal(90f, kept.Transform.EulerAngles.Z, 2);
        Assert.Equal(new Vector3(-1, 0, 0), timed.Transform.Position);
        // 200 steps of 1/60 s make about 3.33 s, just past the 3 s lifetime of the timed copy; a
        // lifetime of 0 means the other one stays.
        engine.Step(200, 1f / 60f);
        Assert.False(kept.IsDestroyed);
        Assert.True(timed.IsDestroyed);
        // A null template or a null place gives null back, and the object count below shows that
        // neither call left a half-made copy in the scene.
        Assert.Null(anchor.InstantiateAtCurrentTransform<Effect>(null));
        Assert.Null(anchor.InstantiateAtTransform(EffectTemplate, null));
        Assert.Equal(3, engine.Engine.Scene.ObjectCount); // anchor, elsewhere and the kept copy
    }

    [Fact]
    public void Enum_values_come_in_declaration_order() =>
        Assert.Equal(new[] { Three.A, Three.B, Three.C }, EnumUtil.GetValues<Three>());
}
