/*
 * Checks how ViewEffects.For combines a scene's PostEffects component, its look and the quality
 * level. Effects builds the component in a started scene and hands over a view of it, while Look
 * supplies the scene's own switch.
 */
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Shaders;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Rendering.Views;
using Underhalls.Tests.Engine;

namespace Underhalls.Tests.Rendering;

public class ViewEffectsTests
{
    private static EffectsView Effects(Action<PostEffects> set)
    {
        PostEffects? made = null;
        // Running the scene's build callback fills in the component. The test's values are set
        // after the frame and read straight away, so no later frame can alter them.
        TestScene.Start(scene => made = scene.CreateObject("Effects").AddComponent<PostEffects>()).Driver.RunFrame();
        set(made!);
        return EffectsView.Of(made!);
    }

    private static LookView Look(bool effects = true) => LookView.Of(new SceneLook { PostEffects = effects });

    [Theory]
    [InlineData(2, 0.08f, 0.55f)] // High: grain and vignette
    [InlineData(1, 0f, 0.55f)]    // Medium: the vignette only
    [InlineData(0, 0f, 0f)]       // Low: neither
    public void The_quality_level_decides_which_effects_show(int level, float grain, float vignette)
    {
        var e = ViewEffects.For(Effects(_ => { }), Look(), QualitySettings.For(level, 3));
        Assert.Equal(grain, e.Grain, 3);
        Assert.Equal(vignette, e.Vignette, 3);
        Assert.False(e.NeedsPass);
    }

    [Fact]
    public void Without_an_effects_object_or_with_the_scene_switching_them_off_nothing_shows()
    {
        // High allows both grain and vignette, so nothing showing here must come from the missing
        // component or the scene's switch.
        var high = QualitySettings.For(2, 3);
        Assert.False(ViewEffects.For(null, Look(), high).Any);
        Assert.False(ViewEffects.For(Effects(_ => { }), Look(effects: false), high).Any);
    }

    [Fact]
    public void Game_set_intensities_are_kept_within_range_and_only_the_split_needs_the_full_screen_pass()
    {
        // Low turns grain and vignette off, which leaves flash and static alone to make Any true.
        // The flash of 3 is cut to 1, while 0.4 passes unchanged.
        var low = QualitySettings.For(0, 3);
        var flash = ViewEffects.For(Effects(p => { p.Flash = 3f; p.Static = 0.4f; }), Look(), low);
        Assert.Equal(1f, flash.Flash);
        Assert.Equal(0.4f, flash.Static);
        Assert.True(flash.Any);
        Assert.False(flash.NeedsPass);
        Assert.True(ViewEffects.For(Effects(p => p.ChromaticSplit = 0.5f), Look(), low).NeedsPass);
    }
}
