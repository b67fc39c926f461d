/*
 * Checks in a stepped physics scene that a trigger zone destroys falling bodies only on the layers
 * of its mask, and that a coin moves, keeps its value and is destroyed when its lifetime ends.
 */
using System.Numerics;
using Kiln;

public sealed class CoinTests : IDisposable
{
    private readonly TargetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GameObject Faller(int layer)
    {
        var go = new GameObject("Faller") { Layer = layer };
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic });
        go.AddComponent(new CircleCollider2D { Radius = 0.2f });
        return go;
    }

    [Theory]
    [InlineData(TargetLayers.Coin, true)]
    [InlineData(TargetLayers.Target, false)]
    [InlineData(0, false)]
    public void The_remover_takes_what_falls_into_it_only_from_its_layers(int layer, bool removed)
    {
        var zone = new GameObject("CoinRemover");
        zone.Transform.LocalScale = new Vector3(10f, 1f, 1f);
        zone.AddComponent(new BoxCollider2D { IsTrigger = true });
        zone.AddComponent(new TriggerRemover { ToBeRemoved = TargetLayers.CoinMask });
        var faller = Faller(layer);

        _scene.Step(60);

        // Shows that the body really came down to the zone; without it, a body that never fell
        // would pass as spared.
        Assert.True(faller.Transform.Position.Y < 0f || faller.IsDestroyed);
        Assert.Equal(removed, faller.IsDestroyed);
    }

    [Fact]
    public void A_coin_keeps_its_value_and_goes_after_its_lifetime()
    {
        var coin = _scene.Templates.Coin.Instantiate(Vector3.Zero, Quaternion.Identity);
        coin.Setup(12);

        // The lifetime has to end between steps 170 and 190: the coin is checked as alive here and
        // as destroyed 20 steps later.
        _scene.Step(170);
        Assert.False(coin.IsDestroyed);
        Assert.True(coin.Transform.Position.Y != 0f, "the coin does not move");
        _scene.Step(20);

        Assert.Equal(12, coin.Coins);
        Assert.True(coin.IsDestroyed);
    }
}
