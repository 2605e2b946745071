/*
 * Checks the physics casts over static boxes against a brute-force search of the same boxes. Each
 * seed builds a world of random walls and blocks on a floor, then fires 3000 random rays and
 * sphere casts, comparing whether each hits and at what distance with the result of Nearest. The
 * segment between the same two end points is also put to Blocked, which is held to the occluder
 * boxes alone. World and casts draw from one seeded generator, so a seed repeats its case as long
 * as the order of draws stays the same.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;

namespace Underhalls.Tests.Engine;

/// <summary>Casts over the static world's cell index against a plain test of every box.</summary>
public class StaticGridTests
{
    private readonly record struct Box(Vector3 Min, Vector3 Max, int Layer, bool Occluder);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)] // with a box far away, so the cell index wraps round
    public void Casts_find_the_same_nearest_box_as_testing_every_box(int seed, bool farBox)
    {
        var rng = new System.Random(seed);
        // The floor's top is at y = 0 and it is no occluder, so it can stop a layer 0 cast but
        // must not make Blocked true.
        var boxes = new List<Box> { new(new Vector3(-64, -1, -64), new Vector3(64, 0, 64), 0, false) };
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(R(rng, -60, 60), R(rng, -1, 2), R(rng, -60, 60));
            var size = rng.Next(3) switch
            {
                0 => new Vector3(R(rng, 0.2f, 12f), R(rng, 0.5f, 3f), 0.2f),
                1 => new Vector3(0.2f, R(rng, 0.5f, 3f), R(rng, 0.2f, 12f)),
                _ => new Vector3(R(rng, 0.2f, 2f), R(rng, 0.2f, 2f), R(rng, 0.2f, 2f)),
            };
            boxes.Add(new Box(at, at + size, rng.Next(3) == 0 ? 1 : 0, rng.Next(4) != 0));
        }
        if (farBox) boxes.Add(new Box(new Vector3(5000, 0, -3), new Vector3(5004, 3, 3), 0, true));

        Scene? scene = null;
        var (_, driver) = TestScene.Start(s =>
        {
            scene = s;
            foreach (var b in boxes) s.Physics.AddStaticBox(b.Min, b.Max, b.Layer, b.Occluder);
        });
        driver.RunFrame();
        var physics = scene!.Physics;

        for (int i = 0; i < 3000; i++)
        {
            // Some casts start outside the world and run into it or away from it.
            var origin = new Vector3(R(rng, -90, 90), R(rng, 0.1f, 2.9f), R(rng, -90, 90));
            var dir = rng.Next(6) switch
            {
                0 => -Vector3.UnitY,
                1 => rng.Next(2) == 0 ? Vector3.UnitX : -Vector3.UnitZ,
                _ => Vector3.Normalize(new Vector3(R(rng, -1, 1), R(rng, -0.3f, 0.3f), R(rng, -1, 1))),
            };
            float maxDistance = R(rng, 0.5f, 150f);
            // Exactly 0 selects Raycast below; the other cases give at least 0.1.
            float radius = rng.Next(3) switch { 0 => 0f, 1 => 0.35f, _ => R(rng, 0.1f, 5f) };
            int mask = rng.Next(3) switch { 0 => Layers.DefaultMask, 1 => Layers.Mask(1), _ => Layers.Mask(0) };

            bool hit = radius == 0f
                ? physics.Raycast(origin, dir, out var got, maxDistance, mask)
                : physics.SphereCast(origin, radius, dir, out got, maxDistance, mask);
            float? expected = Nearest(boxes, origin, dir, radius, maxDistance, b => (mask & (1 << b.Layer)) != 0);
            // Only the hit and its distance are compared, not which box was struck, so two boxes
            // at equal distance cannot fail the test.
            Assert.Equal(expected.HasValue, hit);
            if (hit) Assert.Equal(expected!.Value, got.Distance, 1e-4f);

            var target = origin + dir * maxDistance;
            // Neither the mask nor the layer counts here, only the occluder flag.
            bool blocked = Nearest(boxes, origin, dir, 0f, maxDistance, b => b.Occluder).HasValue;
            Assert.Equal(blocked, physics.Blocked(origin, target));
        }
    }

    private static float? Nearest(List<Box> boxes, Vector3 o, Vector3 d, float r, float maxDistance, Func<Box, bool> counts)
    {
        float? best = null;
        foreach (var b in boxes)
        {
            if (!counts(b)) continue;
            // Passing the best distance so far as the limit means a later box replaces it only
            // within that range, so the last one kept is the nearest. The box grows by r on every
            // side: with r = 0.35, a side from 0 to 1 becomes -0.35 to 1.35, and its corners stay
            // square.
            if (Geometry.RayBox(o, d, b.Min - new Vector3(r), b.Max + new Vector3(r), best ?? maxDistance, out float t, out _))
                best = t;
        }
        return best;
    }

    private static float R(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
