using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Draws the static world's pieces straight through rlgl: the shader, its matrix, colour and sampler
/// set once for all of them, a texture or vertex array bound only when it changes, and blending off while the pieces are opaque.
/// raylib's DrawMesh sets every uniform and binds and unbinds the program and the texture again for each mesh,
/// each a state change the software rasteriser works through; blending an opaque pixel only reads the pixel
/// under it to keep none of it.</summary>
/// <remarks>The pieces are in world space, so the view's model-view-projection is the same for all of them:
/// the one DrawMesh would work out for an identity transform inside the current 3D mode.</remarks>
public sealed unsafe class StaticPieceDrawer
{
    private uint boundTexture, boundArray;
    private bool blending;

    /// <summary>Binds the shader and sets what every piece shares. Call inside a 3D mode, before any <see cref="Draw"/>.</summary>
    public void Begin(Shader shader)
    {
        // What raylib has batched so far (2D or immediate drawing) goes first, with its own state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        boundTexture = 0;
        boundArray = 0;
        blending = true;
    }

    /// <summary>Draws the index range [first, first + count) of an uploaded mesh's vertex array with a texture;
    /// <paramref name="opaque"/> when every texel of it is.</summary>
    public void Draw(uint vertexArray, int first, int count, uint texture, bool opaque)
    {
        if (opaque == blending)
        {
            if (opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            blending = !opaque;
        }
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        if (vertexArray != boundArray)
        {
            Rlgl.EnableVertexArray(vertexArray);
            boundArray = vertexArray;
        }
        Rlgl.DrawVertexArrayElements(first, count, null);
    }

    /// <summary>Leaves the state as raylib expects it: no program, texture or vertex array bound, blending on.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (!blending) Rlgl.EnableColorBlend();
        blending = true;
    }
}
