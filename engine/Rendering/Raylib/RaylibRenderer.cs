using Engine.UI;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>Draws each frame into the window: every camera's view of the mesh renderers with the
/// lit shader, then the UI, the timings overlay and any requested screenshot.</summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend
{
    private readonly Log _log;
    private readonly RenderResourceCounts _counts = new();
    private readonly RaylibMeshCache _meshes;
    private readonly RaylibTextures _textures;
    private readonly RaylibUIDrawer _ui;
    private readonly RaylibLineDrawer _lines = new();
    private readonly EdgeFilterPass? _edgeFilter;
    // Compiled when first drawn with: a software renderer takes a while over each, and not every
    // pairing is used.
    private readonly LitProgram?[] _programs = new LitProgram?[6];
    private SceneLighting _lighting;
    private readonly RL.Shader _shadowShader;
    private RL.Material _shadowMaterial;
    private readonly RL.Mesh _shadowSquare;
    private readonly DrawQueue _queue = new();
    private Dictionary<MeshRenderer, Matrix4x4> _lastPoses = new();
    private Dictionary<MeshRenderer, Matrix4x4> _poses = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];
    private string? _screenshotPath;
    // This frame's water time and game-time step (see RenderContext.Time), and the step of the
    // last frame in which game time moved, which the smears keep while it stands still.
    private float _waterTime;
    private float _frameDelta;
    private float _blurDelta;

    /// <summary>Copies of one mesh with one material drawn in one call from this many on; walkers
    /// repeat the same few parts, so this turns hundreds of draws into a handful.</summary>
    private const int InstancingThreshold = 4;

    /// <summary>Width of the debug view's lines on screen, in pixels.</summary>
    private const float DebugLinePixels = 2.5f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Blob shadows sit this far above the ground they lie on, clear of its depth.
    private const float ShadowLift = 0.03f;
    private static readonly RL.Color ShadowColor = new(6, 14, 26, 255);

    /// <summary>Needs a window already open; <paramref name="content"/> supplies the textures
    /// that materials name by path. <paramref name="antiAliasing"/> is what the window chose for
    /// the renderer OpenGL names <paramref name="rendererName"/>.</summary>
    public RaylibRenderer(Content.ContentLibrary content, Log log, AntiAliasing antiAliasing, string? rendererName)
    {
        NativeLibraryLog.DrainTo(log);
        log.Info($"Drawing with {rendererName ?? "an unnamed OpenGL renderer"}; anti-aliasing: {antiAliasing switch
        {
            AntiAliasing.Multisample => "multisampling",
            AntiAliasing.EdgeFilter => "edge filter",
            _ => "off",
        }}");
        _log = log;
        _meshes = new RaylibMeshCache(log, _counts);
        _textures = new RaylibTextures(content, log, _counts);
        _ui = new RaylibUIDrawer(_textures, log, _counts);
        _edgeFilter = antiAliasing == AntiAliasing.EdgeFilter ? new EdgeFilterPass(_counts) : null;
        _shadowShader = LoadShaderFromMemory(LitShader.ShadowVertex, LitShader.ShadowFragment);
        _counts.Shaders++;
        _shadowShader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shadowShader, "instanceTransform");
        _shadowMaterial = LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader;
        _shadowMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ShadowColor;
        _shadowSquare = GenMeshPlane(2f, 2f, 1, 1);
    }

    public IReadOnlyList<string>? Overlay { get; set; }

    /// <summary>What this back end holds of the graphics library's resources, for long-run figures.</summary>
    internal RenderResourceCounts Resources => _counts;

    public void AddResourceLines(List<string> lines) => _counts.AddLines(lines);

    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Render(RenderContext context)
    {
        NativeLibraryLog.DrainTo(_log);
        _meshes.BeginFrame();
        _waterTime = LitShader.WaterClock(context.Time);
        _frameDelta = context.DeltaTime;
        int screenW = GetRenderWidth();
        int screenH = GetRenderHeight();
        BeginDrawing();
        FramebufferPixels.Use();
        var cameras = context.Registry.EnabledCameras;
        // Clearing costs a software renderer as much as drawing a screenful, so the black of the
        // bands goes down only when the first camera leaves some, and the window itself is not
        // cleared when the filtered picture will cover all of it.
        bool bands = cameras.Count == 0 || !Covers(cameras[0].PixelRect, screenW, screenH);
        if (_edgeFilter is null && bands)
            ClearBackground(RL.Color.Black);
        _edgeFilter?.Begin(screenW, screenH, clear: bands);
        foreach (var camera in cameras)
        {
            // A camera's viewport may leave bands (a fitted aspect); only its own rect gets its background.
            ClearViewport(camera.PixelRect, camera.BackgroundColor);
            DrawScene(camera, context.Registry, context.Nudge, context.DebugLines, screenH);
        }
        _edgeFilter?.End(screenW, screenH);
        _ui.Draw(context.UI, screenH);
        DrawOverlay();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            // The framebuffer as it is: raylib's own screen read sizes it from the window's units
            // times the display's scale, which a scaled display's first resize no longer matches.
            var image = new RL.Image
            {
                Data = RL.Rlgl.ReadScreenPixels(screenW, screenH),
                Width = screenW,
                Height = screenH,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!ExportImage(image, path))
                _log.Error($"Screenshot could not be written to {path}.");
            else
                _log.Info($"Screenshot written to {path}");
            UnloadImage(image);
        }
        EndDrawing();
    }

    private static bool Covers(Rect px, int width, int height) =>
        px.X <= 0f && px.Y <= 0f && px.X + px.Width >= width && px.Y + px.Height >= height;

    // A scissored clear: cheaper for a software renderer than covering the rect with a quad.
    private static void ClearViewport(Rect px, Color background)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        var c = RaylibConvert.ToRaylib(background);
        RL.Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.DisableScissorTest();
    }

    private void DrawScene(Camera camera, RenderRegistry registry, Vector2 nudge, IReadOnlyList<DebugLine> debugLines, int screenH)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var cam = new RL.Camera3D(pos, pos + t.Forward, t.Up, camera.FieldOfView, RL.CameraProjection.Perspective);
        if (nudge != Vector2.Zero)
        {
            var right = t.Right;
            var shift = (right * nudge.X + t.Up * nudge.Y) * 0.01f;
            cam.Position += shift;
            cam.Target += shift;
        }
        RL.Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(cam);
        // Draw into the camera's viewport with the camera's own projection. The engine's cameras
        // show their +X on the right (see Camera.ViewMatrix), so the projection is mirrored in x,
        // which turns front faces clockwise on screen.
        var px = camera.PixelRect;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateScale(-1f, 1f, 1f) * camera.ProjectionMatrix));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.SetCullFace(CullFront);

        var light = registry.EnabledLights.Count > 0 ? registry.EnabledLights[0] : null;
        _lighting = new SceneLighting(
            light is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)) : light.Transform.Forward,
            light is null ? new Vector3(1f) : ToVec3(light.Color) * light.Intensity,
            light is null ? new Vector3(0.4f) : ToVec3(light.Ambient),
            pos, ToVec3(camera.BackgroundColor), camera.FogDensity, _waterTime);
        foreach (var program in _programs)
            program?.SetScene(_lighting);
        _queue.Build(registry.EnabledRenderers, pos);
        DrawBatches(translucent: false);
        DrawParticles(registry);
        RL.Rlgl.DrawRenderBatchActive();
        // Shadows, smears and see-through surfaces blend over what is drawn and hide nothing.
        RL.Rlgl.DisableDepthMask();
        DrawShadows(registry);
        DrawBatches(translucent: true);
        DrawMotionBlurs(registry);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetCullFace(CullBack);
        _lines.Draw(registry.EnabledLines, cam.Position);
        DrawDebugLines(debugLines, cam.Position, camera.FieldOfView, (int)px.Height);
        EndMode3D();
        FramebufferPixels.Use();
        RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    private static int ProgramIndex(bool instanced, LitSurface surface) => (instanced ? 3 : 0) + (int)surface;

    private LitProgram Program(bool instanced, Material? material)
    {
        var surface = material is { Waves: > 0f } ? LitSurface.Water : material?.Texture is not null ? LitSurface.Textured : LitSurface.Plain;
        ref var program = ref _programs[ProgramIndex(instanced, surface)];
        if (program is null)
        {
            program = new LitProgram(instanced, surface, _counts);
            program.SetScene(_lighting);
        }
        return program;
    }

    /// <summary>The solid or the translucent batches of the queue, in its order; large batches go
    /// out as one instanced draw, the rest one by one.</summary>
    private void DrawBatches(bool translucent)
    {
        foreach (var batch in _queue.Batches)
        {
            if (batch.IsTranslucent != translucent || !_meshes.TryGet(batch.Mesh, out var gpu))
                continue;
            var transforms = batch.Transforms;
            if (transforms.Count >= InstancingThreshold)
            {
                var program = Program(true, batch.Material);
                program.SetMaterial(batch.Material, _textures);
                DrawInstanced(gpu, program.Material, transforms);
            }
            else
            {
                var program = Program(false, batch.Material);
                program.SetMaterial(batch.Material, _textures);
                foreach (var m in transforms)
                    DrawMesh(gpu, program.Material, Matrix4x4.Transpose(m));
            }
        }
    }

    private void DrawInstanced(RL.Mesh gpu, RL.Material material, List<Matrix4x4> transforms)
    {
        if (_instanceBuffer.Length < transforms.Count)
            _instanceBuffer = new Matrix4x4[Math.Max(transforms.Count, _instanceBuffer.Length * 2)];
        for (int i = 0; i < transforms.Count; i++)
            _instanceBuffer[i] = Matrix4x4.Transpose(transforms[i]);
        DrawMeshInstanced(gpu, material, _instanceBuffer, transforms.Count);
        _counts.InstancedDraws++;
    }

    /// <summary>Every blob shadow in one instanced draw; each copy's opacity rides in its y scale.</summary>
    private void DrawShadows(RenderRegistry registry)
    {
        var shadows = registry.Shadows;
        if (shadows.Count == 0)
            return;
        if (_instanceBuffer.Length < shadows.Count)
            _instanceBuffer = new Matrix4x4[Math.Max(shadows.Count, _instanceBuffer.Length * 2)];
        int n = 0;
        foreach (var shadow in shadows)
        {
            float opacity = Math.Clamp(shadow.Opacity, 0f, 1f);
            if (opacity <= 0f || shadow.Radius <= 0f)
                continue;
            var at = shadow.Transform.Position - new Vector3(0f, shadow.GroundOffset - ShadowLift, 0f);
            _instanceBuffer[n++] = Matrix4x4.Transpose(Matrix4x4.CreateScale(shadow.Radius, opacity, shadow.Radius) * Matrix4x4.CreateTranslation(at));
        }
        if (n == 0)
            return;
        RL.Rlgl.DisableBackfaceCulling();
        DrawMeshInstanced(_shadowSquare, _shadowMaterial, _instanceBuffer, n);
        _counts.InstancedDraws++;
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Fading copies of each smeared mesh at the poses its present motion (since the last frame)
    /// puts it at over the blur's duration, nearest first. Poses are remembered per renderer
    /// from one frame to the next; a renderer seen for the first time, or standing still, gets none.
    /// While game time stands still (paused, time scale 0) the poses of the last frames in which
    /// it moved are kept, so a stopped blade shows the smear it had, as a still picture would.
    /// </summary>
    private void DrawMotionBlurs(RenderRegistry registry)
    {
        bool moved = _frameDelta > 0f;
        if (moved)
        {
            (_lastPoses, _poses) = (_poses, _lastPoses);
            _poses.Clear();
            _blurDelta = _frameDelta;
        }
        float dt = _blurDelta;
        foreach (var blur in registry.MotionBlurs)
        {
            foreach (var renderer in blur.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.IsActiveAndEnabled || renderer.GameObject.GetComponent<MeshFilter>()?.Mesh is not { VertexCount: > 0 } mesh)
                    continue;
                var now = renderer.Transform.LocalToWorldMatrix;
                if (moved)
                    _poses[renderer] = now;
                if (dt <= 0f || !_lastPoses.TryGetValue(renderer, out var before) || !_meshes.TryGet(mesh, out var gpu))
                    continue;
                if (!Matrix4x4.Decompose(now, out var scale, out var turn, out var place)
                    || !Matrix4x4.Decompose(before, out _, out var lastTurn, out var lastPlace))
                    continue;
                var spin = Quaternion.Normalize(turn * Quaternion.Inverse(lastTurn));
                if (spin.W < 0f)
                    spin = -spin;
                float angle = 2f * MathF.Acos(Math.Clamp(spin.W, -1f, 1f));
                var axis = new Vector3(spin.X, spin.Y, spin.Z);
                var velocity = (place - lastPlace) / dt;
                bool turning = angle > 1e-4f && axis.LengthSquared() > 1e-12f;
                if (!turning && velocity.LengthSquared() < 1e-6f)
                    continue;
                axis = turning ? Vector3.Normalize(axis) : Vector3.UnitY;
                float angularSpeed = turning ? angle / dt : 0f;
                // A copy every couple of degrees of sweep or hundredths of travel keeps the smear
                // smooth; overlapping copies each give less, so the whole stays as opaque.
                float sweepDegrees = angularSpeed * blur.Duration * (180f / MathF.PI);
                float travel = velocity.Length() * blur.Duration;
                int copies = Math.Clamp((int)MathF.Ceiling(MathF.Max(sweepDegrees / 2.5f, travel / 0.04f)), 1, blur.Copies);
                float share = MathF.Min(1f, 4f / copies);
                var program = Program(false, renderer.Material);
                for (int k = 1; k <= copies; k++)
                {
                    float back = blur.Duration * k / copies;
                    var copyTurn = Quaternion.CreateFromAxisAngle(axis, -angularSpeed * back) * turn;
                    var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(copyTurn) * Matrix4x4.CreateTranslation(place - velocity * back);
                    program.SetMaterial(renderer.Material, _textures, blur.Opacity * share * (1f - k / (copies + 1f)));
                    DrawMesh(gpu, program.Material, Matrix4x4.Transpose(pose));
                }
            }
        }
    }

    // The debug view goes over everything in the scene, so it is drawn without the depth test, as
    // strips facing the camera a few pixels wide at any distance (GL lines are one pixel at most).
    private static void DrawDebugLines(IReadOnlyList<DebugLine> lines, Vector3 eye, float fieldOfView, int screenHeight)
    {
        if (lines.Count == 0)
            return;
        // World units per pixel at unit distance, times the strip's width in pixels.
        float widthPerDistance = 2f * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) / Math.Max(1, screenHeight) * DebugLinePixels;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(0);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var along = line.To - line.From;
            var side = Vector3.Cross(along, eye - line.From);
            if (side.LengthSquared() < 1e-12f)
                continue;
            side = Vector3.Normalize(side) * 0.5f;
            var a = side * (widthPerDistance * Vector3.Distance(eye, line.From));
            var b = side * (widthPerDistance * Vector3.Distance(eye, line.To));
            var c = RaylibConvert.ToRaylib(line.Color);
            RL.Rlgl.CheckRenderBatchLimit(6);
            RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
            RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(line.From - a);
            Vertex(line.From + a);
            Vertex(line.To + b);
            Vertex(line.To + b);
            Vertex(line.To - b);
            Vertex(line.From - a);
            RL.Rlgl.End();
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
    }

    private static void Vertex(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);

    // Unlit flat-coloured cubes through raylib's own batch; bursts hold a few dozen particles.
    private static void DrawParticles(RenderRegistry registry)
    {
        foreach (var burst in registry.EnabledParticleBursts)
        {
            foreach (ref readonly var p in burst.Particles)
                DrawCubeV(p.Position, new Vector3(p.Size), RaylibConvert.ToRaylib(p.Color));
        }
    }

    private void DrawOverlay()
    {
        if (Overlay is not { Count: > 0 } lines)
            return;
        int y = 8;
        DrawRectangle(4, 4, 300, 14 * lines.Count + 10, new RL.Color(0, 0, 0, 170));
        foreach (var line in lines)
        {
            DrawText(line, 10, y, 12, RL.Color.RayWhite);
            y += 14;
        }
    }

    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _ui.Dispose();
        foreach (var program in _programs)
            program?.Dispose();
        _edgeFilter?.Dispose();
        UnloadMesh(_shadowSquare);
        UnloadShader(_shadowShader);
        _counts.Shaders--;
    }
}
