namespace Underhalls.Engine.Rendering;

/// <summary>One kind of body, shared by every figure of that kind: its mesh at a few levels of detail, the
/// finest first, each drawn up to a distance, and its joint count. The texture is a name registered in the game's
/// <see cref="TextureSet"/> (none: drawn untextured).</summary>
public sealed class JointedModel
{
    /// <summary>Joints a body may have: the host holds a matrix for each.</summary>
    public const int MaxJoints = 16;

    /// <param name="lods">The meshes, finest first.</param>
    /// <param name="lodDistances">The distance up to which each mesh but the last is drawn (the last beyond).</param>
    public JointedModel(string name, int jointCount, string? texture, JointedMesh[] lods, float[] lodDistances)
    {
        if (jointCount < 1 || jointCount > MaxJoints) throw new ArgumentOutOfRangeException(nameof(jointCount));
        if (lods.Length == 0 || lodDistances.Length != lods.Length - 1)
            throw new ArgumentException("one distance for each mesh but the last", nameof(lodDistances));
        for (int i = 1; i < lodDistances.Length; i++)
            if (lodDistances[i] <= lodDistances[i - 1]) throw new ArgumentException("distances grow", nameof(lodDistances));
        foreach (var lod in lods)
            foreach (var j in lod.Joints)
                if (j >= jointCount) throw new ArgumentException($"joint {j} is past the last", nameof(lods));
        Name = name;
        JointCount = jointCount;
        Texture = texture;
        Lods = lods;
        LodDistances = lodDistances;
    }

    public string Name { get; }
    public int JointCount { get; }
    public string? Texture { get; }
    public IReadOnlyList<JointedMesh> Lods { get; }
    public IReadOnlyList<float> LodDistances { get; }

    /// <summary>Which mesh a body this far from the eye is drawn with.</summary>
    public int LodFor(float distance)
    {
        for (int i = 0; i < LodDistances.Count; i++)
            if (distance <= LodDistances[i]) return i;
        return Lods.Count - 1;
    }

    /// <summary>Bytes all the levels' arrays hold.</summary>
    public int Bytes
    {
        get
        {
            int sum = 0;
            foreach (var lod in Lods) sum += lod.Bytes;
            return sum;
        }
    }

    public override string ToString() => $"{Name} {JointCount} joints";
}
