using System.Numerics;

namespace Underhalls.Engine.Core;

/// <summary>A named recipe that builds a fresh object tree in a scene.</summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy placed at the pose; its behaviours wake once the whole tree is built and placed.</summary>
    public GameObject Instantiate(Scene scene, Vector3 position, Quaternion rotation)
    {
        scene.BeginBatch();
        try
        {
            var go = build(scene);
            go.Transform.SetPositionAndRotation(position, rotation);
            return go;
        }
        finally
        {
            scene.EndBatch();
        }
    }

    public GameObject Instantiate(Scene scene) => Instantiate(scene, Vector3.Zero, Quaternion.Identity);
}
