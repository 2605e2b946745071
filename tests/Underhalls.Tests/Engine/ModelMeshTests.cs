/*
 * Checks that ModelMesh validates its arrays when constructed: each row of Broken spoils one array
 * of an otherwise sound triangle and must throw ArgumentException.
 */
using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Tests.Engine;

public class ModelMeshTests
{
    private static readonly Vector3[] Three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
    private static readonly Vector2[] ThreeUv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];

    /// <summary>
    /// There are three positions, so normals and texture coordinates need three entries each, and 2
    /// is the highest valid index. Three doubles as the normals where a row tests something else.
    /// </summary>
    public static TheoryData<Vector3[], Vector2[], ushort[]> Broken() => new()
    {
        { [Vector3.UnitZ], ThreeUv, [0, 1, 2] },      // a normal short
        { Three, [Vector2.Zero], [0, 1, 2] },         // texture coordinates short
        { Three, ThreeUv, [0, 1] },                   // not three indices a triangle
        { Three, ThreeUv, [0, 1, 3] },                // an index past the last vertex
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_mesh_the_host_could_not_draw_is_refused_when_built(Vector3[] normals, Vector2[] uvs, ushort[] indices)
        => Assert.Throws<ArgumentException>(() => new ModelMesh("bad", Three, normals, uvs, indices));
}
