using System.Security.Cryptography;
using System.Text;
using Kiln;

/// <summary>
/// A fingerprint of where a run ended: the saved progress, the game state, the picture particles still
/// alive and the liquid still flowing. The completion date and the day streak follow the wall clock, and
/// the offline services' own saved values follow their threads' timing, so they are left out.
/// </summary>
public static class EndStateHash
{
    public static string Compute(GameState state)
    {
        var text = new StringBuilder();
        void Add(string name, object value) => text.Append(name).Append('=').Append(value).Append('\n');
        Add("state", state);
        Add("coins", CacheManager.Coins);
        Add("coinsTotal", CacheManager.TotalCoins);
        Add("bestScore", CacheManager.GetBestScore());
        Add("level", CacheManager.GetLevel());
        Add("restarts", CacheManager.GetNumberOfRestarts());
        foreach (var perk in EnumUtil.GetValues<PerkType>())
        {
            Add($"perk.{perk}", CacheManager.GetPerkLevel(perk));
            Add($"perkTotal.{perk}", CacheManager.GetTotalPerkLevel(perk));
        }
        foreach (var upgrade in EnumUtil.GetValues<UpgradeType>()) Add($"upgrade.{upgrade}", CacheManager.GetUpgradeLevel(upgrade));
        Add("weapon", CacheManager.GetSelectedWeaponId());
        Add("particlesLeft", ParticlesLeft());
        Add("liquidLeft", EngineObject.FindObjectOfType<LiquidEmitter>()?.ActiveParticleCount ?? 0);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    /// <summary>The picture's particles, main and hard, still alive in the current scene.</summary>
    public static int ParticlesLeft()
    {
        int alive = 0;
        foreach (var particle in EngineObject.FindObjectsOfType<TargetParticle>())
            if (particle.IsAlive && particle is not BombParticle) alive++;
        return alive;
    }
}
