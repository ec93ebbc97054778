/*
 * Steps the idle level for one period of the coins' sheen and samples the band position from the
 * material they share. The samples show that the sweep is wide, moves on each frame and starts
 * over.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Content;
using LootReach.Game.Content.Loot;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Scenes;

public class CoinGlintTests
{
    [Fact]
    public void TheSheenSweepsOverEveryCoinThroughOneSharedMaterialAndComesBack()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions());
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));

        var renderers = new List<MeshRenderer>();
        runtime.FindObjectsOfType(renderers);
        var coins = renderers.Where(r => r.GameObject.Name == "Coin").ToList();
        Assert.True(coins.Count > 1);
        var material = coins[0].SharedMaterial!;
        // One material drives all coins, so sampling the first is enough. The check is repeated
        // after the sweep, because a coin with its own copy would no longer follow the shared
        // value.
        Assert.All(coins, c => Assert.Same(material, c.SharedMaterial));

        // Over one period the band visits the whole sweep, moving every frame, and wraps to its start.
        var seen = new List<float>();
        // One sample per frame at 60 frames a second; a period of 2 s would give 120.
        for (var i = 0; i < (int)(LootVisuals.GlintSeconds * 60f); i++)
        {
            host.Step();
            seen.Add(material.GetFloat(ShaderProperty.PumpPosition));
        }

        Assert.True(seen.Max() - seen.Min() > 7f);
        // Zip pairs each sample with the next: an equal pair would be a stalled frame, and a
        // falling one is the wrap.
        Assert.True(seen.Zip(seen.Skip(1)).Count(p => p.First == p.Second) == 0);
        Assert.Contains(seen.Zip(seen.Skip(1)), p => p.Second < p.First);
        Assert.All(coins, c => Assert.Same(material, c.SharedMaterial));
    }
}
