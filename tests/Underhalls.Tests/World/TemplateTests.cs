/*
 * Instantiates the enemy, exit and guide templates and inspects the components, bounds, colours
 * and layers of the resulting objects. Each test gets its own scene from WorldScenes.Build, which
 * loads it and runs one frame before returning. No frame runs after a template is instantiated, so
 * the checks see objects as the template built them, before any motion or physics step. The size
 * limits tie the figures to the floor and the door they must pass under.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Level;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;

namespace Underhalls.Tests.World;

public class TemplateTests
{
    /// <summary>
    /// Yields 0 to Count - 1, so an enemy added to the templates is tested without editing this
    /// class. MemberData needs the member to be static.
    /// </summary>
    public static TheoryData<int> EnemyIndices() => new(Enumerable.Range(0, EnemyTemplates.Create().Count));

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value; a colour of 0.5, 0.2, 0.1 gives 0.15
    /// + 0.118 + 0.011 = 0.279.
    /// </summary>
    private static float Luminance(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void There_are_at_least_two_enemies_with_different_bodies()
    {
        var templates = EnemyTemplates.Create();
        Assert.True(templates.Count >= 2);
        var scene = WorldScenes.Build(_ => { });
        // The number of parts stands in for the shape, so two bodies with equal counts are taken
        // as the same.
        var bodies = templates.Select(t => t.Instantiate(scene).GetComponent<Renderer>()!.Parts.Count).ToList();
        Assert.Equal(templates.Count, templates.Select(t => t.Name).Distinct().Count());
        Assert.True(bodies.Distinct().Count() > 1 || templates.Count == 1);
    }

    [Theory]
    [MemberData(nameof(EnemyIndices))]
    public void An_enemy_stands_on_the_floor_passes_under_a_door_and_has_a_shaded_body_and_a_moving_face(int index)
    {
        var scene = WorldScenes.Build(_ => { });
        // Spawn points stand 0.8 m above the floor and the level lifts a new enemy 0.6 m above its point.
        var enemy = EnemyTemplates.Create()[index].Instantiate(scene, new Vector3(3, SpawnPointPlacer.EnemyPointHeight + 0.6f, 5), Quaternion.Identity);

        var body = enemy.GetComponent<Renderer>();
        Assert.NotNull(body);
        var bottom = body.WorldBoundsCenter.Y - body.BoundsSize.Y / 2f;
        // Compares after rounding to one decimal: a bottom at 0.04 passes, one at 0.06 fails.
        Assert.Equal(0f, bottom, 1);
        Assert.InRange(body.BoundsSize.Y, 1.8f, EnemyTemplates.MaxHeight);
        // The height check above trusts this constant, so the constant itself is held below the
        // door height.
        Assert.True(EnemyTemplates.MaxHeight < 2.2f, "a figure passes under the 2.2 m door");
        Assert.InRange(body.BoundsSize.X, 0.3f, 1.1f);
        // Lit, not flat black, so the haze and the lights show its shape.
        Assert.All(body.Parts.Where(p => !p.Emissive), p => Assert.InRange(Luminance(p.Color), 0.08f, 0.5f));

        // The head is its own object, moved by the figure's motion, and the body's box holds it.
        var head = enemy.Transform.Find("Head");
        Assert.NotNull(head);
        var face = head.GameObject.GetComponent<Renderer>()!;
        Assert.Contains(face.Parts, p => p.Emissive && Luminance(p.Color) < 0.05f);
        // The centre is taken to world space but the size is used as it is, which fits a head that
        // is neither turned nor scaled.
        var (headCentre, headSize) = (head.TransformPoint(face.BoundsCenter), face.BoundsSize);
        var bodyMin = body.WorldBoundsCenter - body.BoundsSize / 2f - new Vector3(0.001f);
        var bodyMax = body.WorldBoundsCenter + body.BoundsSize / 2f + new Vector3(0.001f);
        // Min returns the body's corner unchanged only if the head reaches no lower on any axis,
        // and Max does the same for the upper corner. The 1 mm margin added above absorbs float
        // rounding.
        Assert.True(Vector3.Min(headCentre - headSize / 2f, bodyMin) == bodyMin && Vector3.Max(headCentre + headSize / 2f, bodyMax) == bodyMax);
        Assert.NotNull(enemy.GetComponent<FigureMotion>());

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
            // One and the same part must both glow and carry the sign texture.
            Assert.Contains(exit.GetComponent<Renderer>()!.Parts, p => p.Emissive && p.Texture == AssetNames.ExitSign);
            var sound = exit.GetComponent<AudioSource>();
            Assert.NotNull(sound);
            Assert.True(sound.Looping);
            Assert.Equal(1f, sound.SpatialBlend);
            var door = exit.GetComponent<BoxCollider>();
            Assert.NotNull(door);
            Assert.False(door.IsTrigger);
            Assert.Equal(ExitWatcher.ExitLayer, exit.Layer);
            // 512 is 1 << 9, a single bit, so the mask picks out one layer.
            Assert.Equal(512, ExitWatcher.ExitLayerMask);
            var (min, _) = door.WorldBounds();
            Assert.Equal(0f, min.Y, 1);
        }
        // Nothing else made by the world's templates shares the exit layer.
        foreach (var t in EnemyTemplates.Create().Append(GuideTemplate.Create()))
            Assert.All(t.Instantiate(scene).GetComponentsInChildren<Component>(true), c => Assert.NotEqual(ExitWatcher.ExitLayer, c.GameObject.Layer));
    }

    [Fact]
    public void The_guide_is_a_still_faceless_person_sized_figure_with_a_trigger_sphere()
    {
        var scene = WorldScenes.Build(_ => { });
        var guide = GuideTemplate.Create().Instantiate(scene);
        var body = guide.GetComponent<Renderer>();
        Assert.NotNull(body);
        Assert.InRange(body.BoundsSize.Y, 1.6f, 2f);
        // Nothing glows (no eyes), nothing moves, and it reads pale overall.
        Assert.DoesNotContain(body.Parts, p => p.Emissive);
        Assert.Null(guide.GetComponent<FigureMotion>());
        // A strict majority by count, not by area: 4 of 7 parts or 5 of 8 must be pale.
        Assert.True(body.Parts.Count(p => Luminance(p.Color) > 0.5f) > body.Parts.Count / 2);
        var trigger = guide.GetComponent<SphereCollider>();
        Assert.NotNull(trigger);
        // Unlike the exit's door, this collider must be a trigger.
        Assert.True(trigger.IsTrigger);
        Assert.InRange(trigger.Radius, 0.5f, 0.7f);
    }
}
