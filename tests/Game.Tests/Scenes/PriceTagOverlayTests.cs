/*
 * Starts the configured game headlessly, waits for its idle state, then walks the graphics under
 * each WorldSpaceOverlayUI. All of them must draw regardless of depth, and the images of one
 * overlay must share one material.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Game.Content;
using Pelmora.Effects;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Scenes;

public class PriceTagOverlayTests
{
    [Fact]
    public void EveryFloorPriceTagDrawsOverTheSceneWithOneCopyOfItsLook()
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions());
        var host = new HeadlessHost(runtime);
        Assert.True(host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600));
        host.Step();

        var overlays = new List<WorldSpaceOverlayUI>();
        runtime.FindObjectsOfType(overlays);
        // With no overlays the loop below would pass without checking anything.
        Assert.NotEmpty(overlays);
        Assert.Equal(0, runtime.Log.ErrorCount);
        foreach (var overlay in overlays)
        {
            var graphics = new List<Graphic>();
            overlay.GameObject.GetComponentsInChildren(graphics, includeInactive: true);
            Assert.All(graphics, g => Assert.Equal(ShaderProperty.ZTestAlways, g.Material!.GetInt(ShaderProperty.ZTest)));
            // Distinct collapses images that share a material, so Single fails if one image has
            // its own material or if the overlay has no images.
            var images = graphics.OfType<Image>().Select(i => i.Material).Distinct().ToList();
            Assert.Single(images);
            Assert.Contains(graphics, g => g is Text);
        }
    }
}
