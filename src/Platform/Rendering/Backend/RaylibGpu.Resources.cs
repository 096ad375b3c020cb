/*
 * Keeps GPU copies of meshes, bitmaps and render targets in step with the objects that own them.
 * MeshFor, TextureFor and TargetFor find or create a record in the owner's GpuHandle, compare its
 * version numbers with the owner's and upload only when they differ. The same record is listed in
 * _meshes or _textures with a weak link back, so SweepCollected can free GPU memory after its
 * owner has been collected. Uploads and deletions disturb the GL bindings that the direct draw
 * path remembers, hence the ForgetBindings calls before them, and RebindCurrent where framebuffers
 * are touched.
 */
using System.Numerics;
using BusGame.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace BusGame.Platform.Rendering;

internal sealed unsafe partial class RaylibGpu
{
    /// <summary>A mesh on the GPU: per sub-mesh, raylib meshes of at most 65535 vertices each.</summary>
    sealed class GpuMesh
    {
        /// <summary>
        /// Weak because _meshes holds this record strongly: a strong link back would keep the mesh
        /// alive through the list, and SweepCollected would never find it collected.
        /// </summary>
        public readonly WeakReference<Mesh> Owner;
        /// <summary>
        /// Indexed by sub-mesh. A sub-mesh without indices keeps an empty list, which the draw
        /// methods skip.
        /// </summary>
        public List<RlMesh>[] Parts = [];
        /// <summary>All sub-meshes in one (for depth-only passes); the sub-mesh itself when there is only one.</summary>
        public List<RlMesh>? All;
        /// <summary>
        /// State of the mesh at its last upload, compared by MeshFor; -1 marks a record that has
        /// uploaded nothing. VertexCount is kept because an in-place update must fit the buffers
        /// allocated then.
        /// </summary>
        public int VertexVersion = -1, IndexVersion = -1, VertexCount;
        /// <summary>One part that uses the mesh's own vertex order: vertex data can be updated in place.</summary>
        public bool Direct;

        public GpuMesh(Mesh owner) => Owner = new WeakReference<Mesh>(owner);
    }

    /// <summary>A texture on the GPU; render targets also hold their framebuffer.</summary>
    sealed class GpuTexture
    {
        public readonly WeakReference<Texture> Owner;
        /// <summary>
        /// The colour attachment of a render target, or its depth texture when DepthOnly is set. An
        /// Id of 0 means nothing has been created.
        /// </summary>
        public RlTexture Texture;
        /// <summary>
        /// Stays 0 for a bitmap, which lets FreeTarget handle both kinds of record.
        /// </summary>
        public uint Framebuffer;
        /// <summary>
        /// PixelVersion follows bitmaps, StorageVersion follows render targets and SamplerVersion
        /// serves both. Setting one back to -1 forces that step to run again.
        /// </summary>
        public int PixelVersion = -1, SamplerVersion = -1, StorageVersion = -1;
        /// <summary>
        /// The texture is then the framebuffer's depth attachment and is deleted along with it, so
        /// FreeTarget must not delete it a second time.
        /// </summary>
        public bool DepthOnly;
        /// <summary>
        /// The Texture struct boxed once for NativeTexture, so repeated calls allocate nothing. It
        /// must be cleared whenever Texture changes, or callers would get a stale id or mipmap
        /// count.
        /// </summary>
        public object? Boxed;

        public GpuTexture(Texture owner) => Owner = new WeakReference<Texture>(owner);
    }

    readonly List<GpuMesh> _meshes = new();
    readonly List<GpuTexture> _textures = new();

    // ---- meshes ----

    GpuMesh MeshFor(Mesh mesh)
    {
        // The pattern also fails on a null handle, so first use, or use after ReleaseMesh, makes a
        // new record and lists it once.
        if (mesh.GpuHandle is not GpuMesh gm)
        {
            gm = new GpuMesh(mesh);
            mesh.GpuHandle = gm;
            _meshes.Add(gm);
        }
        if (gm.VertexVersion == mesh.VertexVersion && gm.IndexVersion == mesh.IndexVersion) return gm;
        // Uploads bind buffers and vertex arrays of their own; a freed array may come back under its old id.
        ForgetBindings();
        // In-place updating needs the buffers to match the mesh vertex for vertex: one part in the
        // mesh's own order, unchanged triangles and an unchanged vertex count. A mesh that grows
        // from 400 to 500 vertices fails the count test and is uploaded anew.
        if (gm.Direct && gm.IndexVersion == mesh.IndexVersion && gm.VertexCount == mesh.vertexCount && mesh.isDynamic)
        {
            UpdateInPlace(gm, mesh);
            gm.VertexVersion = mesh.VertexVersion;
            return gm;
        }
        Upload(gm, mesh);
        return gm;
    }

    /// <summary>
    /// Full rebuild: frees the old parts, builds new ones for the sub-meshes and records the
    /// versions they were built from.
    /// </summary>
    void Upload(GpuMesh gm, Mesh mesh)
    {
        FreeParts(gm);
        // Must come before Build reads RawNormals. The versions are recorded further down, so a
        // version change made by this call is already included and causes no second upload.
        if (mesh.RawNormals is null && mesh.vertexCount > 0) mesh.RecalculateNormals();
        int subs = mesh.subMeshCount;
        gm.Parts = new List<RlMesh>[subs];
        // With at most 65535 vertices the highest index is 65534, which fits raylib's 16-bit
        // indices without remapping. Several sub-meshes go through Split instead, which gives each
        // a vertex list of its own.
        gm.Direct = subs == 1 && mesh.vertexCount <= ushort.MaxValue;
        for (int s = 0; s < subs; s++)
        {
            gm.Parts[s] = new List<RlMesh>(1);
            var idx = mesh.RawIndices(s);
            if (idx.Length == 0) continue;
            if (gm.Direct) gm.Parts[s].Add(Build(mesh, null, mesh.vertexCount, idx, 0, idx.Length));
            else Split(mesh, idx, gm.Parts[s]);
        }
        // With one sub-mesh this is the very same list, not a copy, and FreeParts has to recognise
        // that. Otherwise null leaves the work to AllParts.
        gm.All = subs == 1 ? gm.Parts[0] : null;
        gm.VertexVersion = mesh.VertexVersion;
        gm.IndexVersion = mesh.IndexVersion;
        gm.VertexCount = mesh.vertexCount;
        Stats.MeshUploads++;
    }

    /// <summary>The parts that draw every sub-mesh at once (made on first use for shadow casting).</summary>
    List<RlMesh> AllParts(GpuMesh gm, Mesh mesh)
    {
        if (gm.All is not null) return gm.All;
        // Joins the index lists end to end: sub-meshes of 6 and 12 indices give an array of 18,
        // with the second copied to offset 6. GetIndexCount must agree with the length of
        // RawIndices, or CopyTo could run out of room.
        int n = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) n += mesh.GetIndexCount(s);
        var idx = new int[n];
        int o = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var src = mesh.RawIndices(s);
            src.CopyTo(idx, o);
            o += src.Length;
        }
        var all = new List<RlMesh>(1);
        if (n > 0)
        {
            // The joined triangles can share one copy of the mesh's vertices, so here the vertex
            // count alone decides whether to split.
            if (mesh.vertexCount <= ushort.MaxValue) all.Add(Build(mesh, null, mesh.vertexCount, idx, 0, n));
            else Split(mesh, idx, all);
        }
        // Stored even when empty, so a mesh without triangles is not gathered again on the next
        // call.
        gm.All = all;
        return all;
    }

    /// <summary>Cuts a sub-mesh into parts of at most 65535 vertices, each with its own compact vertex list.</summary>
    void Split(Mesh mesh, int[] idx, List<RlMesh> into)
    {
        // remap leads from a mesh vertex to its place in the current part, and order leads back.
        // They are filled and cleared together.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        int start = 0;
        // Takes whole triangles, so the index count must be a multiple of 3.
        for (int i = 0; i < idx.Length; i += 3)
        {
            // Counts the vertices this triangle would add. With 65534 already listed, one new
            // vertex still fits, but two would make 65536 and close the part before this triangle.
            // A new vertex repeated within the triangle counts twice, which can only cut a little
            // early.
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[i + k])) fresh++;
            if (order.Count + fresh > ushort.MaxValue)
            {
                // Built before the tables are cleared, since it reads both. Vertices used on both
                // sides of the cut are listed again and so copied into both parts.
                into.Add(BuildRemapped(mesh, order, remap, idx, start, i - start));
                remap.Clear();
                order.Clear();
                start = i;
            }
            for (int k = 0; k < 3; k++)
                if (!remap.ContainsKey(idx[i + k])) { remap[idx[i + k]] = order.Count; order.Add(idx[i + k]); }
        }
        // The triangles since the last cut; an empty index list produces no part.
        if (idx.Length > start) into.Add(BuildRemapped(mesh, order, remap, idx, start, idx.Length - start));
    }

    /// <summary>
    /// Rewrites a run of mesh indices as positions in order. If a part starts with the triangle
    /// 70000, 70001, 70005, its local indices are 0, 1, 2 and order supplies the three source
    /// vertices.
    /// </summary>
    RlMesh BuildRemapped(Mesh mesh, List<int> order, Dictionary<int, int> remap, int[] idx, int start, int count)
    {
        var local = new int[count];
        for (int i = 0; i < count; i++) local[i] = remap[idx[start + i]];
        return Build(mesh, order, order.Count, local, 0, count);
    }

    /// <summary>One raylib mesh from the vertices listed in <paramref name="order"/> (all, when null).</summary>
    RlMesh Build(Mesh mesh, List<int>? order, int vertexCount, int[] idx, int start, int count)
    {
        // The Alloc calls reserve native memory that belongs to the raylib mesh and is freed by
        // UnloadMesh, so each mesh returned here must reach FreeParts exactly once.
        var rm = new RlMesh(vertexCount, count / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        var srcC = mesh.RawColors;
        // Colours are allocated only if the mesh has them; UpdateInPlace later tests the same
        // pointer to learn whether a colour buffer exists.
        if (srcC is not null) rm.AllocColors();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var src = mesh.RawVertices;
        var srcN = mesh.RawNormals;
        var srcUv = mesh.RawUV;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = order is null ? i : order[i];
            v[i] = src[s];
            // Vertices without a normal point straight up, and those without texture coordinates
            // sample at 0, 0.
            n[i] = srcN is null ? Vector3.UnitY : srcN[s];
            uv[i] = srcUv is null ? Vector2.Zero : srcUv[s];
        }
        if (srcC is not null)
        {
            var c = rm.ColorsAs<RlColor>();
            for (int i = 0; i < vertexCount; i++)
            {
                var col = srcC[order is null ? i : order[i]];
                c[i] = new RlColor(BusGame.Platform.Color.ToByte(col.r), BusGame.Platform.Color.ToByte(col.g), BusGame.Platform.Color.ToByte(col.b), BusGame.Platform.Color.ToByte(col.a));
            }
        }
        var ix = rm.IndicesAs<ushort>();
        // The narrowing cast loses nothing only because the callers pass at most 65535 vertices
        // and indices below that count.
        for (int i = 0; i < count; i++) ix[i] = (ushort)idx[start + i];
        // Passed by ref because the upload writes the vertex array and buffer ids into the struct;
        // the flag asks for buffers suited to frequent updates.
        Raylib.UploadMesh(ref rm, mesh.isDynamic);
        return rm;
    }

    /// <summary>New vertex data for a dynamic mesh with unchanged triangles (particles, skid marks).</summary>
    void UpdateInPlace(GpuMesh gm, Mesh mesh)
    {
        // Runs only for Direct meshes, so there is one sub-mesh with at most one part, and none
        // when it has no indices.
        var part = gm.Parts[0];
        if (part.Count == 0) return;
        var rm = part[0];
        // A negative ActiveVertexCount means all vertices, and a larger one is capped at the mesh.
        // With 120 active out of 4000, only 120 are sent and the rest of the buffer keeps its old
        // contents.
        int n = mesh.ActiveVertexCount >= 0 ? Math.Min(mesh.ActiveVertexCount, mesh.vertexCount) : mesh.vertexCount;
        if (n <= 0) return;
        // The second argument is raylib's vertex buffer number: 0 positions, 1 texture
        // coordinates, 2 normals, 3 colours. Sizes are in bytes, so a Vector3 takes 12, a Vector2
        // 8 and a packed colour 4.
        fixed (Vector3* p = mesh.RawVertices) Raylib.UpdateMeshBuffer(rm, 0, p, n * 12, 0);
        if (mesh.RawUV is { } uv) fixed (Vector2* p = uv) Raylib.UpdateMeshBuffer(rm, 1, p, n * 8, 0);
        if (mesh.RawNormals is { } nn) fixed (Vector3* p = nn) Raylib.UpdateMeshBuffer(rm, 2, p, n * 12, 0);
        if (mesh.RawColors is { } cols && rm.Colors != null)
        {
            // Grows to at least double, so a slowly growing mesh does not reallocate each frame:
            // 300 vertices need 1200 bytes and turn a 1024-byte buffer into 2048.
            if (_colorScratch.Length < n * 4) _colorScratch = new byte[Math.Max(n * 4, _colorScratch.Length * 2)];
            for (int i = 0; i < n; i++)
            {
                var c = cols[i];
                _colorScratch[i * 4] = BusGame.Platform.Color.ToByte(c.r);
                _colorScratch[i * 4 + 1] = BusGame.Platform.Color.ToByte(c.g);
                _colorScratch[i * 4 + 2] = BusGame.Platform.Color.ToByte(c.b);
                _colorScratch[i * 4 + 3] = BusGame.Platform.Color.ToByte(c.a);
            }
            fixed (byte* p = _colorScratch) Raylib.UpdateMeshBuffer(rm, 3, p, n * 4, 0);
        }
    }

    /// <summary>
    /// Leaves the record empty but still listed, ready for another upload.
    /// </summary>
    static void FreeParts(GpuMesh gm)
    {
        // All is freed separately only when it is a list of its own. For a single sub-mesh it is
        // Parts[0], and freeing both would unload the same meshes twice.
        if (gm.All is not null && (gm.Parts.Length != 1 || !ReferenceEquals(gm.All, gm.Parts[0])))
            foreach (var m in gm.All) Raylib.UnloadMesh(m);
        gm.All = null;
        foreach (var list in gm.Parts)
            foreach (var m in list) Raylib.UnloadMesh(m);
        gm.Parts = [];
    }

    /// <summary>
    /// Frees the GPU copy at once instead of waiting for a sweep. The mesh stays usable, since the
    /// next MeshFor uploads it again.
    /// </summary>
    public void ReleaseMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh gm) return;
        ForgetBindings();
        FreeParts(gm);
        _meshes.Remove(gm);
        mesh.GpuHandle = null;
    }

    // ---- textures ----

    public object? NativeTexture(Texture texture)
    {
        var gt = texture is RenderTexture rt ? TargetFor(rt) : TextureFor((BitmapTexture)texture);
        return gt.Boxed ??= gt.Texture;
    }

    /// <summary>The GPU texture to sample for a texture (uploaded or made as needed).</summary>
    RlTexture Sampled(Texture? texture)
    {
        // A missing texture samples as plain white, so a shader that multiplies by it keeps its
        // colour.
        if (texture is null) return TextureFor(BitmapTexture.whiteTexture).Texture;
        return texture is RenderTexture rt ? TargetFor(rt).Texture : TextureFor((BitmapTexture)texture).Texture;
    }

    GpuTexture TextureFor(BitmapTexture t)
    {
        if (t.GpuHandle is not GpuTexture gt)
        {
            gt = new GpuTexture(t);
            t.GpuHandle = gt;
            _textures.Add(gt);
        }
        // An Id of 0 covers first use and a creation that failed, which is therefore tried again
        // on the next call.
        if (gt.PixelVersion != t.PixelVersion || gt.Texture.Id == 0)
        {
            ForgetBindings();
            // The pixels are pinned because raylib reads them by raw pointer. The image struct
            // only borrows that memory and must not be unloaded.
            fixed (byte* p = t.Pixels)
            {
                if (gt.Texture.Id == 0)
                {
                    var img = new RlImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gt.Texture = Raylib.LoadTextureFromImage(img);
                }
                else Raylib.UpdateTexture(gt.Texture, p);
            }
            // The smaller levels derive from the base level, so they are rebuilt after each pixel
            // change. The call also updates Texture.Mipmaps, which ApplySampler reads; hence the
            // sampler reset below.
            if (t.mipmaps && gt.Texture.Id != 0) Raylib.GenTextureMipmaps(ref gt.Texture);
            gt.PixelVersion = t.PixelVersion;
            gt.SamplerVersion = -1;
            gt.Boxed = null;
            Stats.TextureUploads++;
        }
        if (gt.SamplerVersion != t.SamplerVersion) { ForgetBindings(); ApplySampler(gt, t); }
        return gt;
    }

    static void ApplySampler(GpuTexture gt, Texture t)
    {
        // Blending between mipmap levels needs more than one level. A Trilinear texture with a
        // single level falls back to bilinear, while a Bilinear one with a mipmap chain is raised
        // to trilinear.
        var filter = t.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when gt.Texture.Mipmaps > 1 => TextureFilter.Trilinear,
            FilterMode.Trilinear => TextureFilter.Bilinear,
            _ => gt.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
        if (t.filterMode == FilterMode.Bilinear && gt.Texture.Mipmaps > 1) filter = TextureFilter.Trilinear;
        Raylib.SetTextureFilter(gt.Texture, filter);
        Raylib.SetTextureWrap(gt.Texture, t.wrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        gt.SamplerVersion = t.SamplerVersion;
    }

    /// <summary>A render target's framebuffer and texture, made (or remade after a release) on first use.</summary>
    GpuTexture TargetFor(RenderTexture rt)
    {
        if (rt.GpuHandle is not GpuTexture gt)
        {
            gt = new GpuTexture(rt);
            rt.GpuHandle = gt;
            _textures.Add(gt);
        }
        if (gt.Framebuffer == 0 || gt.StorageVersion != rt.StorageVersion)
        {
            // Draws still queued in raylib's batch belong to the target bound now, so they must go
            // out before framebuffers change.
            Rlgl.DrawRenderBatchActive();
            ForgetBindings();
            // Must precede CreateTarget, which overwrites the ids; the old objects could not be
            // deleted afterwards.
            FreeTarget(gt);
            CreateTarget(gt, rt);
            gt.StorageVersion = rt.StorageVersion;
            gt.SamplerVersion = -1;
            gt.Boxed = null;
            rt.MarkCreated();
        }
        // Depth targets are left out because CreateTarget hands their texture to
        // GlDirect.MakeShadowSampler; ApplySampler would replace those settings.
        if (gt.SamplerVersion != rt.SamplerVersion && rt.format != RenderTextureFormat.Depth) { ForgetBindings(); ApplySampler(gt, rt); }
        return gt;
    }

    void CreateTarget(GpuTexture gt, RenderTexture rt)
    {
        int w = rt.width, h = rt.height;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        if (rt.format == RenderTextureFormat.Depth)
        {
            // The last argument asks for a texture rather than a renderbuffer, because later
            // passes sample this depth. The colour branch asks for a renderbuffer, as its depth is
            // only tested against.
            uint depth = Rlgl.LoadTextureDepth(w, h, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            GlDirect.MakeShadowSampler(depth);
            gt.Texture = new RlTexture { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            gt.DepthOnly = true;
        }
        else
        {
            var format = PixelFormatOf(rt.format);
            uint color = Rlgl.LoadTexture(null, w, h, format, 1);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (rt.depth > 0)
            {
                uint depth = Rlgl.LoadTextureDepth(w, h, true);
                Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            gt.Texture = new RlTexture { Id = color, Width = w, Height = h, Mipmaps = 1, Format = format };
            gt.DepthOnly = false;
        }
        // An incomplete framebuffer is still stored below, so TargetFor does not rebuild it on
        // each use.
        if (!Rlgl.FramebufferComplete(fbo))
            ReportOnce("fbo" + rt.format, $"Render target of format {rt.format} ({w} x {h}) is incomplete on this GPU; it will stay empty");
        gt.Framebuffer = fbo;
        // Put back whatever target was bound.
        RebindCurrent();
    }

    /// <summary>
    /// Formats not listed get 8-bit RGBA. Depth never arrives here, since CreateTarget handles it
    /// first.
    /// </summary>
    static PixelFormat PixelFormatOf(RenderTextureFormat f) => f switch
    {
        RenderTextureFormat.ARGBHalf or RenderTextureFormat.DefaultHDR => PixelFormat.UncompressedR16G16B16A16,
        RenderTextureFormat.RHalf => PixelFormat.UncompressedR16,
        RenderTextureFormat.RFloat => PixelFormat.UncompressedR32,
        RenderTextureFormat.R8 => PixelFormat.UncompressedGrayscale,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Deletes a target's framebuffer (raylib deletes its depth attachment with it) and colour texture.</summary>
    static void FreeTarget(GpuTexture gt)
    {
        // A bitmap record has no framebuffer and goes straight to the texture, so the sweep and
        // ReleaseAll can call this for both kinds.
        if (gt.Framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(gt.Framebuffer);
            gt.Framebuffer = 0;
        }
        if (gt.Texture.Id != 0 && !gt.DepthOnly) Rlgl.UnloadTexture(gt.Texture.Id);
        gt.Texture = default;
        gt.Boxed = null;
    }

    /// <summary>raylib unbinds framebuffers when it deletes one; put the current target back.</summary>
    void RebindCurrent()
    {
        // Reads the handle directly instead of calling TargetFor, which could create a target and
        // come back here. A current target that was just freed has framebuffer 0, so the window is
        // bound instead.
        if (_target?.GpuHandle is GpuTexture cur && cur.Framebuffer != 0) Rlgl.EnableFramebuffer(cur.Framebuffer);
        else Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Queued draws may still sample this texture, so the batch is drawn before anything is
    /// deleted. Clearing the handle lets a later use create the texture afresh.
    /// </summary>
    public void ReleaseTexture(Texture texture)
    {
        if (texture.GpuHandle is not GpuTexture gt) return;
        Rlgl.DrawRenderBatchActive();
        ForgetBindings();
        if (texture is RenderTexture) { FreeTarget(gt); RebindCurrent(); }
        else if (gt.Texture.Id != 0) Raylib.UnloadTexture(gt.Texture);
        gt.Texture = default;
        gt.PixelVersion = -1;
        _textures.Remove(gt);
        texture.GpuHandle = null;
    }

    // ---- lifetime ----

    /// <summary>Frees GPU copies whose owners were garbage collected.</summary>
    void SweepCollected()
    {
        ForgetBindings();
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var gm = _meshes[i];
            if (gm.Owner.TryGetTarget(out _)) continue;
            FreeParts(gm);
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var gt = _textures[i];
            if (gt.Owner.TryGetTarget(out _)) continue;
            FreeTarget(gt);
            _textures.RemoveAt(i);
        }
        // Deleting a framebuffer can leave the window bound in the middle of work on another
        // target.
        RebindCurrent();
    }

    /// <summary>
    /// Unbinds first so that nothing about to be deleted is still in use. Owners that are alive
    /// lose their handles, otherwise they would keep pointing at deleted ids.
    /// </summary>
    void ReleaseAll()
    {
        UnbindDirect();
        foreach (var gm in _meshes)
        {
            FreeParts(gm);
            if (gm.Owner.TryGetTarget(out var m)) m.GpuHandle = null;
        }
        _meshes.Clear();
        foreach (var gt in _textures)
        {
            FreeTarget(gt);
            if (gt.Owner.TryGetTarget(out var t)) t.GpuHandle = null;
        }
        Rlgl.DisableFramebuffer();
        _textures.Clear();
        ReleasePrograms();
    }
}
