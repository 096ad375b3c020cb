using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// A recorded list of GPU work: target changes, clears, mesh draws (plain, instanced, indirect), full-screen passes
/// and copies, temporary targets and global values. It runs when handed to <see cref="Graphics.ExecuteCommandBuffer"/>
/// (at once), attached to a camera at a <see cref="CameraEvent"/>, or as a post-processing effect's list. Matrices
/// and property blocks are copied when recorded; indirect arguments are read when the list runs. Recording reuses
/// the list's storage after <see cref="Clear"/>, so a list rebuilt every frame allocates nothing.
/// </summary>
public sealed class CommandBuffer : IDisposable
{
    internal enum Op : byte
    {
        SetRenderTarget, ClearRenderTarget, SetViewProjection, SetViewport, DrawMesh, DrawMeshInstanced,
        DrawMeshInstancedIndirect, DrawRenderer, Blit, CopyTexture, GetTemporaryRT, ReleaseTemporaryRT,
        SetGlobalFloat, SetGlobalVector, SetGlobalTexture, SetGlobalMatrix,
    }

    internal struct Command
    {
        public Op Op;
        public RenderTargetIdentifier A, B;
        public Mesh? Mesh;
        public Material? Material;
        public Renderer? Renderer;
        public ComputeBuffer? Args;
        public int Submesh, Pass, Count, Offset, Id, Width, Height, Depth, Block;
        public Matrix4x4 M0, M1;
        public Vector4 V;
        public Color Color;
        public bool ClearDepth, ClearColor;
        public FilterMode Filter;
        public RenderTextureFormat Format;
    }

    internal readonly List<Command> Commands = new();
    internal Matrix4x4[] Matrices = new Matrix4x4[64];
    internal int MatrixCount;
    readonly List<PropertyTable> _blocks = new();
    int _blockCount;

    public string name { get; set; } = "";

    public CommandBuffer() { }

    public CommandBuffer(string name) => this.name = name;

    public int sizeInCommands => Commands.Count;

    public void Clear()
    {
        Commands.Clear();
        MatrixCount = 0;
        _blockCount = 0;
    }

    public void Dispose() => Clear();

    public void Release() => Clear();

    // ---- recording ----

    public void SetRenderTarget(RenderTargetIdentifier target)
        => Commands.Add(new Command { Op = Op.SetRenderTarget, A = target });

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor)
        => Commands.Add(new Command { Op = Op.ClearRenderTarget, ClearDepth = clearDepth, ClearColor = clearColor, Color = backgroundColor });

    /// <summary>View and projection for the next draws (row vectors; view space looks down -Z, GL clip space).</summary>
    public void SetViewProjectionMatrices(Matrix4x4 view, Matrix4x4 projection)
        => Commands.Add(new Command { Op = Op.SetViewProjection, M0 = view, M1 = projection });

    /// <summary>Pixels of the current target to draw into, origin top-left.</summary>
    public void SetViewport(Rect pixelRect)
        => Commands.Add(new Command { Op = Op.SetViewport, V = new Vector4(pixelRect.x, pixelRect.y, pixelRect.width, pixelRect.height) });

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = 0,
        MaterialPropertyBlock? properties = null)
        => Commands.Add(new Command
        {
            Op = Op.DrawMesh, Mesh = mesh, M0 = matrix, Material = material, Submesh = submeshIndex, Pass = shaderPass,
            Block = Snapshot(properties),
        });

    /// <summary>Draws <paramref name="count"/> copies of a mesh, one per matrix.</summary>
    public void DrawMeshInstanced(Mesh mesh, int submeshIndex, Material material, int shaderPass, Matrix4x4[] matrices,
        int count, MaterialPropertyBlock? properties = null)
    {
        count = Math.Clamp(count, 0, matrices.Length);
        int offset = MatrixCount;
        EnsureMatrices(MatrixCount + count);
        Array.Copy(matrices, 0, Matrices, offset, count);
        MatrixCount += count;
        Commands.Add(new Command
        {
            Op = Op.DrawMeshInstanced, Mesh = mesh, Submesh = submeshIndex, Material = material, Pass = shaderPass,
            Offset = offset, Count = count, Block = Snapshot(properties),
        });
    }

    public void DrawMeshInstanced(Mesh mesh, int submeshIndex, Material material, int shaderPass, Matrix4x4[] matrices)
        => DrawMeshInstanced(mesh, submeshIndex, material, shaderPass, matrices, matrices.Length);

    /// <summary>Instanced draw whose instance count is read from <paramref name="bufferWithArgs"/> when the list
    /// runs (five uints: index count, instance count, start index, base vertex, start instance).</summary>
    public void DrawMeshInstancedIndirect(Mesh mesh, int submeshIndex, Material material, int shaderPass,
        ComputeBuffer bufferWithArgs, int argsOffset = 0, MaterialPropertyBlock? properties = null)
        => Commands.Add(new Command
        {
            Op = Op.DrawMeshInstancedIndirect, Mesh = mesh, Submesh = submeshIndex, Material = material, Pass = shaderPass,
            Args = bufferWithArgs, Offset = argsOffset, Block = Snapshot(properties),
        });

    /// <summary>Draws a renderer's mesh at its current pose with another material.</summary>
    public void DrawRenderer(Renderer renderer, Material material, int submeshIndex = 0, int shaderPass = 0)
        => Commands.Add(new Command { Op = Op.DrawRenderer, Renderer = renderer, Material = material, Submesh = submeshIndex, Pass = shaderPass });

    /// <summary>A full-screen pass: <paramref name="material"/> (or a plain copy) reads the source as "_MainTex".</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier dest, Material? material = null, int pass = 0)
        => Commands.Add(new Command { Op = Op.Blit, A = source, B = dest, Material = material, Pass = pass });

    public void Blit(Texture source, RenderTargetIdentifier dest, Material? material = null, int pass = 0)
        => Blit(new RenderTargetIdentifier(source), dest, material, pass);

    public void CopyTexture(RenderTargetIdentifier source, RenderTargetIdentifier dest)
        => Commands.Add(new Command { Op = Op.CopyTexture, A = source, B = dest });

    /// <summary>A pooled texture known by a property id until <see cref="ReleaseTemporaryRT"/> (or the end of the
    /// frame); it is also bound as that global texture property. Negative sizes mean a fraction of the camera
    /// (-1 full, -2 half).</summary>
    public void GetTemporaryRT(int nameID, int width, int height, int depthBuffer = 0, FilterMode filter = FilterMode.Point,
        RenderTextureFormat format = RenderTextureFormat.Default)
        => Commands.Add(new Command { Op = Op.GetTemporaryRT, Id = nameID, Width = width, Height = height, Depth = depthBuffer, Filter = filter, Format = format });

    public void ReleaseTemporaryRT(int nameID) => Commands.Add(new Command { Op = Op.ReleaseTemporaryRT, Id = nameID });

    public void SetGlobalFloat(string n, float v) => SetGlobalFloat(Shader.PropertyToID(n), v);
    public void SetGlobalFloat(int id, float v) => Commands.Add(new Command { Op = Op.SetGlobalFloat, Id = id, V = new Vector4(v, 0, 0, 0) });
    public void SetGlobalVector(string n, Vector4 v) => SetGlobalVector(Shader.PropertyToID(n), v);
    public void SetGlobalVector(int id, Vector4 v) => Commands.Add(new Command { Op = Op.SetGlobalVector, Id = id, V = v });
    public void SetGlobalColor(string n, Color c) => SetGlobalVector(n, c.ToVector4());
    public void SetGlobalTexture(string n, RenderTargetIdentifier t) => SetGlobalTexture(Shader.PropertyToID(n), t);
    public void SetGlobalTexture(int id, RenderTargetIdentifier t) => Commands.Add(new Command { Op = Op.SetGlobalTexture, Id = id, A = t });
    public void SetGlobalMatrix(string n, Matrix4x4 m) => Commands.Add(new Command { Op = Op.SetGlobalMatrix, Id = Shader.PropertyToID(n), M0 = m });

    int Snapshot(MaterialPropertyBlock? block)
    {
        if (block is null || block.isEmpty) return -1;
        if (_blockCount == _blocks.Count) _blocks.Add(new PropertyTable());
        _blocks[_blockCount].AssignFrom(block.Values);
        return _blockCount++;
    }

    internal PropertyTable? BlockAt(int index) => index >= 0 && index < _blockCount ? _blocks[index] : null;

    void EnsureMatrices(int n)
    {
        if (n <= Matrices.Length) return;
        Array.Resize(ref Matrices, Math.Max(n, Matrices.Length * 2));
    }

    public override string ToString() => $"CommandBuffer '{name}' ({Commands.Count} commands)";
}
