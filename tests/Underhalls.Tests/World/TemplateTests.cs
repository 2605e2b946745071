using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Level;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;

namespace Underhalls.Tests.World;

public class TemplateTests
{
    public static TheoryData<int> EnemyIndices() => new(Enumerable.Range(0, EnemyTemplates.Create().Count));

    private static float Luminance(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void There_are_at_least_two_enemies_with_different_bodies()
    {
        var templates = EnemyTemplates.Create();
        Assert.True(templates.Count >= 2);
        var scene = WorldScenes.Build(_ => { });
        var bodies = templates.Select(t => t.Instantiate(scene).GetComponent<Renderer>()!.Parts.Count).ToList();
        Assert.Equal(templates.Count, templates.Select(t => t.Name).Distinct().Count());
        Assert.True(bodies.Distinct().Count() > 1 || templates.Count == 1);
    }

    [Theory]
    [MemberData(nameof(EnemyIndices))]
    public void An_enemy_is_a_tall_dark_thin_figure_standing_on_the_floor_when_lifted_off_a_spawn_point(int index)
    {
        var scene = WorldScenes.Build(_ => { });
        // Spawn points stand 0.8 m above the floor and the level lifts a new enemy 0.6 m above its point.
        var enemy = EnemyTemplates.Create()[index].Instantiate(scene, new Vector3(3, SpawnPointPlacer.EnemyPointHeight + 0.6f, 5), Quaternion.Identity);

        var body = enemy.GetComponent<Renderer>();
        Assert.NotNull(body);
        var bottom = body.WorldBoundsCenter.Y - body.BoundsSize.Y / 2f;
        Assert.Equal(0f, bottom, 1);
        Assert.InRange(body.BoundsSize.Y, 2.2f, 2.6f);
        Assert.InRange(body.BoundsSize.X, 0.3f, 1.1f);
        var (centre, size) = FigureParts.Bounds(body.Parts);
        Assert.Equal(centre, body.BoundsCenter);
        Assert.Equal(size, body.BoundsSize);
        Assert.All(body.Parts.Where(p => !p.Emissive), p => Assert.True(Luminance(p.Color) < 0.1f));

        var voice = enemy.GetComponent<AudioSource>();
        Assert.NotNull(voice);
        Assert.Equal(1f, voice.SpatialBlend);
        Assert.InRange(voice.MaxDistance, 15f, 35f);
    }

    [Fact]
    public void Every_exit_carries_body_sound_and_a_solid_door_collider_on_the_exit_layer_alone()
    {
        var scene = WorldScenes.Build(_ => { });
        foreach (var template in ExitTemplates.Create())
        {
            var exit = template.Instantiate(scene);
            Assert.NotNull(exit.GetComponent<Renderer>());
            Assert.Contains(exit.GetComponent<Renderer>()!.Parts, p => p.Emissive && p.Texture == AssetNames.ExitSign);
            var sound = exit.GetComponent<AudioSource>();
            Assert.NotNull(sound);
            Assert.True(sound.Looping);
            Assert.Equal(1f, sound.SpatialBlend);
            var door = exit.GetComponent<BoxCollider>();
            Assert.NotNull(door);
            Assert.False(door.IsTrigger);
            Assert.Equal(ExitWatcher.ExitLayer, exit.Layer);
            Assert.Equal(512, ExitWatcher.ExitLayerMask);
            var (min, _) = door.WorldBounds();
            Assert.Equal(0f, min.Y, 1);
        }
        // Nothing else made by the world's templates shares the exit layer.
        foreach (var t in EnemyTemplates.Create().Append(GuideTemplate.Create()))
            Assert.All(t.Instantiate(scene).GetComponentsInChildren<Component>(true), c => Assert.NotEqual(ExitWatcher.ExitLayer, c.GameObject.Layer));
    }

    [Fact]
    public void The_guide_is_a_pale_person_sized_figure_with_a_trigger_sphere()
    {
        var scene = WorldScenes.Build(_ => { });
        var guide = GuideTemplate.Create().Instantiate(scene);
        var body = guide.GetComponent<Renderer>();
        Assert.NotNull(body);
        Assert.InRange(body.BoundsSize.Y, 1.6f, 2f);
        Assert.All(body.Parts, p => Assert.True(Luminance(p.Color) > 0.4f));
        var trigger = guide.GetComponent<SphereCollider>();
        Assert.NotNull(trigger);
        Assert.True(trigger.IsTrigger);
        Assert.InRange(trigger.Radius, 0.5f, 0.7f);
    }
}
