/*
 * Drives the frame from RenderFrame and keeps what its steps share: the sorted cameras, the chosen
 * sun and lights, the draw lists and the global shader table. Order matters, because
 * SetFrameGlobals picks the sun that RenderShadows uses, and both must finish before a camera
 * draws. RenderCamera puts one camera's state in _current, draws straight to the final target or
 * through a temporary texture, and clears _current again. RenderSingle draws one camera outside
 * that sequence with the shadow map as it stands, and DrawOverlays copies queued pictures on top.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// One frame of the 3D world: particles step, lights are chosen, the sun's shadow map is drawn, then every camera
/// draws (texture cameras first, then screen cameras by depth): clear, opaque geometry (instanced where renderers
/// share a mesh and an instancing material), the sky, transparent geometry back to front, post-processing.
/// Command lists attached to a camera run at their event.
/// </summary>
internal sealed partial class RenderPipeline : IDisposable
{
    static readonly int SunDirId = Shader.PropertyToID("_SunDir");
    static readonly int SunColorId = Shader.PropertyToID("_SunColor");
    static readonly int AmbientSkyId = Shader.PropertyToID("_AmbientSky");
    static readonly int AmbientGroundId = Shader.PropertyToID("_AmbientGround");
    static readonly int SkyZenithId = Shader.PropertyToID("_SkyZenith");
    static readonly int SkyHorizonId = Shader.PropertyToID("_SkyHorizon");
    static readonly int FogColorId = Shader.PropertyToID("_FogColor");
    static readonly int FogParamsId = Shader.PropertyToID("_FogParams");
    static readonly int LightCountId = Shader.PropertyToID("_LightCount");
    static readonly int LightPosId = Shader.PropertyToID("_LightPos");
    static readonly int LightColorId = Shader.PropertyToID("_LightColor");
    static readonly int LightSpotId = Shader.PropertyToID("_LightSpot");
    static readonly int CameraPosId = Shader.PropertyToID("_WorldSpaceCameraPos");
    static readonly int ScreenParamsId = Shader.PropertyToID("_ScreenParams");
    static readonly int TimeId = Shader.PropertyToID("_Time");
    static readonly int ParticleLightId = Shader.PropertyToID("_ParticleLight");
    static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    static readonly int BlitOpaqueId = Shader.PropertyToID("_BlitOpaque");
    static readonly int BlitRectId = Shader.PropertyToID("_BlitRect");
    static readonly int ColorId = Shader.PropertyToID("_Color");

    readonly RenderSystem _rs;
    readonly IGpu _gpu;
    readonly List<Camera> _cameras = new();
    readonly Material _blit;
    readonly Mesh _skyMesh;
    readonly PropertyTable _blitOverrides = new();
    readonly PropertyTable _whiteColor = new();

    DrawItem[] _opaque = new DrawItem[256];
    DrawItem[] _transparent = new DrawItem[64];
    DrawItem[] _additive = new DrawItem[64];
    int _opaqueCount, _transparentCount, _additiveCount;
    /// <summary>
    /// Scratch space for instanced draws, shared with the shadow pass, so the contents last no
    /// longer than one draw.
    /// </summary>
    Matrix4x4[] _instModels = new Matrix4x4[128];
    Vector4[] _instTints = new Vector4[128];

    /// <summary>
    /// Slot i of these arrays describes one light: position and range, colour times intensity, then
    /// spot axis and the cosine of the half angle. The global table holds references to them, so
    /// they are filled in place and not replaced.
    /// </summary>
    readonly Vector4[] _lightPos = new Vector4[BuiltinShaders.MaxLights];
    readonly Vector4[] _lightColor = new Vector4[BuiltinShaders.MaxLights];
    readonly Vector4[] _lightSpot = new Vector4[BuiltinShaders.MaxLights];
    /// <summary>
    /// How far the reference point lies outside each kept light's range; ChooseLights uses it to
    /// decide which light to drop.
    /// </summary>
    readonly float[] _lightScore = new float[BuiltinShaders.MaxLights];
    int _lightCount;
    /// <summary>
    /// Colour times intensity, or zero without a sun, which also makes RenderShadows return early.
    /// </summary>
    Vector3 _sunColor;
    Light? _sun;

    /// <summary>
    /// Set while a camera is drawing, and the guard by which RenderSingle refuses a nested call.
    /// </summary>
    CameraContext? _current;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Both hidden shaders must be findable here. The light arrays and the placeholder depth
    /// texture are registered at once, so the globals hold values before the first frame has chosen
    /// lights or drawn shadows.
    /// </summary>
    public RenderPipeline(RenderSystem rs, IGpu gpu)
    {
        _rs = rs;
        _gpu = gpu;
        _blit = new Material(Shader.Find("Hidden/Blit")!) { name = "Blit" };
        _shadowCaster = new Material(Shader.Find("Hidden/ShadowCaster")!) { name = "ShadowCaster", enableInstancing = true };
        _skyMesh = SkySphere();
        _whiteColor.Set(ColorId, PropertyValue.Vector(Vector4.One));
        Shader.Globals.Set(LightPosId, new PropertyValue { Kind = PropertyKind.VectorArray, Ref = _lightPos });
        Shader.Globals.Set(LightColorId, new PropertyValue { Kind = PropertyKind.VectorArray, Ref = _lightColor });
        Shader.Globals.Set(LightSpotId, new PropertyValue { Kind = PropertyKind.VectorArray, Ref = _lightSpot });
        Shader.Globals.Set(ShadowMapId, PropertyValue.Texture(_noShadows));
    }

    FrameCounts Counts => _rs.LastCounts;

    public void RenderFrame(float dt)
    {
        _gpu.BeginFrame();
        Counts.Reset();
        try
        {
            // Batches and the grid are brought up to date first, because the shadow pass asks
            // batches which renderers they cover and walks the grid's cells.
            RebuildBatches();
            _rs.Grid.Settle();
            SimulateParticles(dt);
            SortCameras();
            var reference = ReferenceCamera();
            SetFrameGlobals(reference);
            RenderShadows(reference);
            for (int i = 0; i < _cameras.Count; i++)
            {
                // Caught per camera, so one that fails does not stop those after it.
                try { RenderCamera(_cameras[i]); }
                catch (Exception e) { ReportOnce(e, $"drawing camera '{_cameras[i].name}'"); }
            }
            UpdateVisibility();
        }
        finally
        {
            // Runs after a failure too, so BeginFrame is matched by EndFrame and no camera stays
            // marked as current.
            Camera.current = null;
            _current = null;
            _gpu.RestoreDefaults();
            RenderTexturePool.Shared.EndFrame();
            _gpu.EndFrame();
        }
    }

    /// <summary>One camera at once (Camera.Render), with the lights and shadows of the current frame.</summary>
    public void RenderSingle(Camera camera)
    {
        if (_current is not null) { Log.Warning($"Camera '{camera.name}' cannot render while another camera is drawing"); return; }
        try
        {
            // Finds the sun again and chooses the point lights nearest this camera, which
            // overwrites the frame's choice in the shared arrays. The shadow map is not redrawn.
            SetFrameGlobals(camera);
            RenderCamera(camera);
        }
        catch (Exception e) { ReportOnce(e, $"rendering camera '{camera.name}'"); }
        finally
        {
            Camera.current = null;
            _current = null;
            _gpu.RestoreDefaults();
        }
    }

    void ReportOnce(Exception e, string what)
    {
        // The key joins place, exception type and message, so a fault that repeats each frame is
        // logged once, while a new message at the same place is logged again.
        if (_reported.Add(what + e.GetType().Name + e.Message)) Log.Exception(e, what);
    }

    // ---- cameras ----

    void SortCameras()
    {
        _cameras.Clear();
        var all = _rs.Cameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].isActiveAndEnabled) _cameras.Add(all[i]);
        // Insertion sort: stable, and the list is a handful of cameras.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            // Moves past a camera only when c must come strictly before it, so ties keep their
            // registered order.
            while (j >= 0 && CameraBefore(c, _cameras[j])) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        Counts.Cameras = _cameras.Count;
    }

    /// <summary>
    /// A texture camera comes first whatever its depth, so its picture is ready for the screen
    /// cameras. Texture at depth 5, screen at 2 and screen at 0 draw as texture, 0, 2.
    /// </summary>
    static bool CameraBefore(Camera a, Camera b)
    {
        bool at = a.targetTexture is not null, bt = b.targetTexture is not null;
        if (at != bt) return at;
        return a.depth < b.depth;
    }

    /// <summary>The camera lights and shadows are placed for: the main camera, else the first screen camera.</summary>
    Camera? ReferenceCamera()
    {
        var main = Camera.main;
        if (main is not null) return main;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].targetTexture is null) return _cameras[i];
        // With texture cameras alone, the first one serves. With no camera at all the result is
        // null: no shadows are drawn, and lights are chosen by distance from the world origin.
        return _cameras.Count > 0 ? _cameras[0] : null;
    }

    /// <summary>
    /// Draws one camera from clear to final picture. Effects, attached commands or a reduced
    /// resolution send it through an offscreen texture; otherwise it draws straight to its target
    /// and needs no copy.
    /// </summary>
    void RenderCamera(Camera cam)
    {
        var ctx = CameraContext.For(cam);
        var post = PostProcessLayer.ActiveOn(cam);
        bool hasCommands = cam.commandBufferCount > 0;
        // Resolution scaling applies to screen cameras alone; a camera with its own texture fills
        // it at full size.
        float scale = cam.targetTexture is null ? QualitySettings.resolutionScale : 1f;
        ctx.Offscreen = post is not null || hasCommands || scale < 0.999f;

        RenderTexture? sceneRT = null;
        if (ctx.Offscreen)
        {
            // A 1920-wide viewport at 0.75 gives 1440. The floor of 1 keeps a tiny or empty
            // viewport from asking for a zero-sized texture.
            int w = Math.Max(1, (int)MathF.Round(ctx.FinalViewport.width * scale));
            int h = Math.Max(1, (int)MathF.Round(ctx.FinalViewport.height * scale));
            sceneRT = RenderTexture.GetTemporary(w, h, 24, RenderTextureFormat.ARGB32);
            sceneRT.name = "CameraTarget";
            sceneRT.filterMode = FilterMode.Bilinear;
            ctx.Target = sceneRT;
            ctx.Viewport = new Rect(0, 0, w, h);
        }
        else
        {
            ctx.Target = ctx.Final;
            ctx.Viewport = ctx.FinalViewport;
        }

        // Set before any drawing and cleared in the finally block, so a camera that throws does
        // not block later RenderSingle calls.
        _current = ctx;
        Camera.current = cam;
        try
        {
            BindCamera(ctx);
            ClearCamera(ctx);
            SetCameraGlobals(ctx);
            Collect(ctx);

            RunCommands(ctx, CameraEvent.BeforeForwardOpaque);
            DrawOpaque(ctx);
            RunCommands(ctx, CameraEvent.AfterForwardOpaque);
            RunCommands(ctx, CameraEvent.BeforeSkybox);
            DrawSky(ctx);
            RunCommands(ctx, CameraEvent.AfterSkybox);
            RunCommands(ctx, CameraEvent.BeforeForwardAlpha);
            DrawTransparent(ctx);
            RunCommands(ctx, CameraEvent.AfterForwardAlpha);

            if (sceneRT is not null)
            {
                // Attached commands force the offscreen path, so a camera that has them does reach
                // the image-effect events in this block.
                RunCommands(ctx, CameraEvent.BeforeImageEffects);
                if (post is not null) RunPostProcessing(ctx, post, sceneRT);
                else
                {
                    _gpu.SetTarget(ctx.Final);
                    SetViewport(ctx.FinalViewport);
                    Blit(sceneRT, opaque: true);
                }
                // The picture is now in the real target, so the remaining events must draw there.
                // Binding again also restores the viewport and matrices after the full-screen
                // draws.
                ctx.Target = ctx.Final;
                ctx.Viewport = ctx.FinalViewport;
                BindCamera(ctx);
                RunCommands(ctx, CameraEvent.AfterImageEffects);
            }
            RunCommands(ctx, CameraEvent.AfterEverything);
        }
        finally
        {
            ctx.ReleaseTemporaries();
            if (sceneRT is not null) RenderTexture.ReleaseTemporary(sceneRT);
            _current = null;
            Camera.current = null;
        }
    }

    /// <summary>
    /// Mirroring the picture flips the winding of its triangles, so culling is inverted to keep
    /// front faces visible.
    /// </summary>
    void BindCamera(CameraContext ctx)
    {
        _gpu.SetTarget(ctx.Target);
        SetViewport(ctx.Viewport);
        _gpu.SetMatrices(ctx.View, ctx.Projection);
        _gpu.SetInvertCulling(ctx.Camera.mirrorHorizontally);
    }

    /// <summary>
    /// The casts drop fractions: an x of 10.9 becomes 10.
    /// </summary>
    void SetViewport(Rect r) => _gpu.SetViewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);

    /// <summary>
    /// Depth keeps the colours already in the target, so the camera draws over them, and any flag
    /// without a case clears nothing. Skybox without a sky material falls back to the background
    /// colour, as DrawSky will then draw nothing.
    /// </summary>
    void ClearCamera(CameraContext ctx)
    {
        var cam = ctx.Camera;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                _gpu.Clear(true, true, RenderSettings.skybox is null ? cam.backgroundColor : RenderSettings.skyHorizonColor);
                break;
            case CameraClearFlags.SolidColor:
                _gpu.Clear(true, true, cam.backgroundColor);
                break;
            case CameraClearFlags.Depth:
                _gpu.Clear(false, true, cam.backgroundColor);
                break;
        }
    }

    void DrawSky(CameraContext ctx)
    {
        if (ctx.Camera.clearFlags != CameraClearFlags.Skybox) return;
        var sky = RenderSettings.skybox;
        if (sky is null) return;
        // Scaled first and then moved, so the sphere stays centred on the camera and the sky comes
        // no nearer as it travels.
        var model = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(ctx.Position);
        _gpu.DrawMesh(_skyMesh, 0, sky, 0, model, null);
    }

    // ---- globals ----

    void SetFrameGlobals(Camera? reference)
    {
        var g = Shader.Globals;
        float t = Engine.Current?.Clock.Time ?? 0f;
        // At t = 20 this is (1, 20, 40, 60). Without a running engine the time is 0.
        g.Set(TimeId, PropertyValue.Vector(new Vector4(t / 20f, t, t * 2f, t * 3f)));

        _sun = FindSun();
        // Without a sun the direction points up and the colour is black: Normalize still gets a
        // vector with length, and the light adds nothing.
        Vector3 sunDir = Vector3.UnitY;
        _sunColor = Vector3.Zero;
        if (_sun is not null)
        {
            // The light shines along its forward axis, so the direction towards the sun is the
            // opposite.
            sunDir = -_sun.transform.forward;
            _sunColor = new Vector3(_sun.color.r, _sun.color.g, _sun.color.b) * MathF.Max(0f, _sun.intensity);
        }
        g.Set(SunDirId, PropertyValue.Vector(new Vector4(Vector3.Normalize(sunDir), 0)));
        g.Set(SunColorId, PropertyValue.Vector(new Vector4(_sunColor, 1)));

        float ai = RenderSettings.ambientIntensity;
        var sky = RenderSettings.ambientSkyColor;
        var ground = RenderSettings.ambientGroundColor;
        g.Set(AmbientSkyId, PropertyValue.Vector(new Vector4(sky.r * ai, sky.g * ai, sky.b * ai, 1)));
        g.Set(AmbientGroundId, PropertyValue.Vector(new Vector4(ground.r * ai, ground.g * ai, ground.b * ai, 1)));
        g.Set(SkyZenithId, PropertyValue.Vector(RenderSettings.skyZenithColor.ToVector4()));
        g.Set(SkyHorizonId, PropertyValue.Vector(RenderSettings.skyHorizonColor.ToVector4()));

        var fogColor = RenderSettings.fogColor;
        g.Set(FogColorId, PropertyValue.Vector(fogColor.ToVector4()));
        // Zero tells the shaders that fog is off; otherwise it is the numeric value of the fog
        // mode.
        float mode = RenderSettings.fog ? (float)(int)RenderSettings.fogMode : 0f;
        g.Set(FogParamsId, PropertyValue.Vector(new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity, mode)));

        // Particles are lit by the sky and a part of the sun, so smoke is not a glowing cloud at night.
        var pl = new Vector3(sky.r, sky.g, sky.b) * ai * 0.9f + _sunColor * 0.45f;
        // Limits each channel: a sky of 0.5 at ambient 1 gives 0.45, a sun of 2 adds 0.9, and the
        // sum of 1.35 becomes 1.2.
        pl = Vector3.Min(pl, new Vector3(1.2f));
        g.Set(ParticleLightId, PropertyValue.Vector(new Vector4(pl, 1)));

        ChooseLights(reference);
    }

    /// <summary>
    /// The sun named in the settings wins if it is active and directional. Otherwise the brightest
    /// active directional light is taken, the earlier one on a tie, or null if there is none.
    /// </summary>
    Light? FindSun()
    {
        var s = RenderSettings.sun;
        if (s is not null && s.isActiveAndEnabled && s.type == LightType.Directional) return s;
        Light? best = null;
        var lights = _rs.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            if (best is null || l.intensity > best.intensity) best = l;
        }
        return best;
    }

    /// <summary>The point and spot lights nearest the reference camera, at most eight.</summary>
    void ChooseLights(Camera? reference)
    {
        var at = reference is not null ? reference.transform.position : Vector3.Zero;
        int count = 0;
        var lights = _rs.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0f || l.range <= 0f) continue;
            var p = l.transform.position;
            // Distance to the edge of the light's reach, not to its centre: range 10 at distance
            // 25 scores 15, and a light whose range contains the camera scores 0.
            float score = MathF.Max(0f, Vector3.Distance(p, at) - l.range);
            int slot;
            if (count < BuiltinShaders.MaxLights) slot = count++;
            else
            {
                // Replace the farthest kept light if this one is nearer.
                slot = 0;
                for (int k = 1; k < count; k++) if (_lightScore[k] > _lightScore[slot]) slot = k;
                // On a tie the light already kept stays, so registration order decides between
                // equal scores.
                if (_lightScore[slot] <= score) continue;
            }
            _lightScore[slot] = score;
            var c = l.color;
            _lightPos[slot] = new Vector4(p, l.range);
            _lightColor[slot] = new Vector4(c.r * l.intensity, c.g * l.intensity, c.b * l.intensity, 1);
            if (l.type == LightType.Spot)
            {
                var d = l.transform.forward;
                // A 60 degree spot stores cos 30, about 0.866. The clamp keeps the half angle
                // between 0.5 and 89.5 degrees, so the cosine stays above zero. Point lights store
                // -2, which no cosine can be, and LightsTouching tells the two apart by that.
                _lightSpot[slot] = new Vector4(d, MathF.Cos(Mathf.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
            }
            else _lightSpot[slot] = new Vector4(0, 0, 0, -2f);
        }
        _lightCount = count;
        Shader.Globals.Set(LightCountId, PropertyValue.Float(count));
        // The arrays are shared by reference with the global table; bump it so materials re-send them.
        Shader.Globals.Set(LightPosId, new PropertyValue { Kind = PropertyKind.VectorArray, Ref = _lightPos });
        Counts.PointLights = count;
    }

    /// <summary>The chosen lights that can reach a box: inside the light's range and, for a spot, its cone. A pixel
    /// out of both gets nothing from the light, so leaving it out of the draw changes no pixel.</summary>
    int LightsTouching(in Bounds b)
    {
        if (_lightCount == 0) return 0;
        // Bit i stands for light slot i, so lights 0 and 2 give 1 + 4 = 5. The mask holds good
        // until ChooseLights fills the slots again.
        int mask = 0;
        // The radius of a sphere round the box, with a small margin so that rounding does not drop
        // a light that just touches it. The range below gets the same margin.
        float boxRadius = b.extents.Length() + 0.05f;
        for (int i = 0; i < _lightCount; i++)
        {
            var lp = _lightPos[i];
            var p = new Vector3(lp.X, lp.Y, lp.Z);
            float r = lp.W + 0.05f;
            if (b.SqrDistance(p) >= r * r) continue;
            var spot = _lightSpot[i];
            if (spot.W > -1.5f)
            {
                // Sphere round the box against the cone: its distance outside the cone's surface is
                // |v| sin(angle to the axis - half angle), which never overstates it.
                var v = b.center - p;
                var axis = new Vector3(spot.X, spot.Y, spot.Z);
                float along = Vector3.Dot(v, axis);
                // Rounding can push the difference slightly below zero when the box lies on the
                // axis, and the square root would then be NaN.
                float across = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
                float cos = Math.Clamp(spot.W, -1f, 1f), sin = MathF.Sqrt(1f - cos * cos);
                // With a half angle of 30 degrees and a box centre 10 units straight to the side,
                // along is 0 and this gives 0.866 * 10 = 8.66. A box with a smaller radius is
                // skipped.
                if (cos * across - sin * along > boxRadius) continue;
            }
            mask |= 1 << i;
        }
        return mask;
    }

    void SetCameraGlobals(CameraContext ctx)
    {
        var g = Shader.Globals;
        g.Set(CameraPosId, PropertyValue.Vector(new Vector4(ctx.Position, 1)));
        float w = ctx.Viewport.width, h = ctx.Viewport.height;
        // This is the size being drawn at, so a 1920-wide screen at half resolution reports 960.
        // RenderCamera must have set the viewport first.
        g.Set(ScreenParamsId, PropertyValue.Vector(new Vector4(w, h, 1f + 1f / w, 1f + 1f / h)));
        SetShadowGlobals(ctx.Camera.renderShadows);
    }

    // ---- particles and visibility ----

    void SimulateParticles(float dt)
    {
        var list = _rs.ParticleSystems;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            if (ps.IsDestroyed || !ps.isActiveAndEnabled) continue;
            // Caught per system, so one that fails does not stop the others from stepping this
            // frame.
            try { ps.Step(dt); }
            catch (Exception e) { ReportOnce(e, $"simulating particles '{ps.name}'"); }
        }
    }

    void RebuildBatches()
    {
        var dirty = _rs.DirtyBatches;
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            try { dirty[i].Rebuild(); }
            catch (Exception e) { ReportOnce(e, "rebuilding a static batch"); }
        }
        // A batch whose rebuild failed leaves the list too, so it is not tried again until it is
        // listed anew.
        dirty.Clear();
    }

    /// <summary>Tells renderers that came into view or left it. Only those drawn now or in view before can change,
    /// so the pass walks those two lists, not every renderer.</summary>
    void UpdateVisibility()
    {
        // Each pass has its own number. Stamping it on the renderers seen now lets the second loop
        // spot those that were not, without searching a list.
        int pass = ++_rs.VisibilityPasses;
        var now = _rs.SeenNow;
        for (int i = 0; i < now.Count; i++)
        {
            var r = now[i];
            // Switched off since it was drawn: its OnDisable has already told it.
            if (!r.VisibleThisFrame) continue;
            // Resetting the flag here readies it for the next frame and makes a second entry for
            // the same renderer fall through the check above.
            r.VisibleThisFrame = false;
            r.VisibilityPass = pass;
            if (r.VisibleLastFrame || r.RegistryIndex < 0) continue;
            r.VisibleLastFrame = true;
            r.NotifyVisibility(true);
        }
        var before = _rs.SeenLast;
        for (int i = 0; i < before.Count; i++)
        {
            var r = before[i];
            // Seen again in this pass, or already marked as out of view. If A and B were seen
            // before and B and C now, C is told true above and A is told false here, while B hears
            // nothing.
            if (r.VisibilityPass == pass || !r.VisibleLastFrame) continue;
            r.VisibleLastFrame = false;
            r.NotifyVisibility(false);
        }
        // The list for the next frame is rebuilt from the renderers that still count as visible
        // after the notices have gone out.
        before.Clear();
        for (int i = 0; i < now.Count; i++)
            if (now[i].VisibleLastFrame && now[i].VisibilityPass == pass) before.Add(now[i]);
        now.Clear();
    }

    // ---- full-screen helpers ----

    /// <summary>A full-screen copy: opaque forces alpha to 1 (camera pictures), copy keeps the source's alpha,
    /// otherwise the source is blended over the target.</summary>
    void Blit(Texture source, bool opaque, Vector4? rect = null, bool copy = false)
    {
        // The override table is reused, so each call sets all three values again. The copy goes to
        // whatever target and viewport are bound, which callers set beforehand.
        _blitOverrides.Set(MainTexId, PropertyValue.Texture(source));
        _blitOverrides.Set(BlitOpaqueId, PropertyValue.Float(opaque ? 1f : 0f));
        // Scale in the first two values and offset in the last two; (1, 1, 0, 0) takes the whole
        // source.
        _blitOverrides.Set(BlitRectId, PropertyValue.Vector(rect ?? new Vector4(1, 1, 0, 0)));
        _gpu.DrawFullScreen(_blit, opaque || copy ? 0 : 1, _blitOverrides);
    }

    /// <summary>Debug pictures from Graphics.DrawTexture, over the finished frame.</summary>
    public void DrawOverlays(List<RenderSystem.QueuedOverlay> overlays)
    {
        _gpu.SetTarget(null);
        foreach (var o in overlays)
        {
            SetViewport(o.Screen);
            var t = o.Texture;
            // No source rectangle means the whole texture. The right half, x 0.5 and width 0.5, is
            // passed on as (0.5, 1, 0.5, 0). Later entries draw over earlier ones.
            var src = o.Source ?? new Rect(0, 0, 1, 1);
            Blit(t, !o.AlphaBlend, new Vector4(src.width, src.height, src.x, src.y));
        }
        _gpu.RestoreDefaults();
    }

    /// <summary>
    /// Builds a unit sphere of 13 rows by 25 columns, 325 vertices in all, with the first row at
    /// the top pole.
    /// </summary>
    static Mesh SkySphere()
    {
        // A low-poly sphere is enough: the sky's colour is worked out per pixel from the direction.
        const int rings = 12, segments = 24;
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first at a full turn, so the index loop can use s + 1
            // without wrapping round.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // The vertex a and the one below it in the next row. The first cell has a = 0 and
                // b = 25, giving triangles 0, 25, 1 and 1, 25, 26.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                idx.Add(a); idx.Add(b); idx.Add(a + 1);
                idx.Add(a + 1); idx.Add(b); idx.Add(b + 1);
            }
        var m = new Mesh { name = "SkySphere" };
        m.SetVertices(v);
        m.triangles = idx.ToArray();
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// The shadow map exists only if a frame has drawn shadows, hence the null check; the
    /// placeholder is made with the pipeline.
    /// </summary>
    public void Dispose()
    {
        _shadowMap?.Release();
        _shadowMap = null;
        _noShadows.Release();
    }
}
