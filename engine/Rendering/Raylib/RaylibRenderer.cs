using Engine.UI;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>Draws each frame into the window: every camera's view of the mesh renderers with the
/// lit shader, then the UI, the timings overlay and any requested screenshot.</summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend
{
    private readonly Log _log;
    private readonly RaylibMeshCache _meshes;
    private readonly RaylibTextures _textures;
    private readonly RaylibUIDrawer _ui;
    private readonly RaylibLineDrawer _lines = new();
    private readonly LitProgram _single;
    private readonly LitProgram _instanced;
    private readonly Dictionary<(Mesh, Material?), List<Matrix4x4>> _batches = new();
    private readonly List<List<Matrix4x4>> _spareLists = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];
    private string? _screenshotPath;

    /// <summary>Copies of one mesh with one material drawn in one call from this many on; walkers
    /// repeat the same few parts, so this turns hundreds of draws into a handful.</summary>
    private const int InstancingThreshold = 4;

    /// <summary>Width of the debug view's lines on screen, in pixels.</summary>
    private const float DebugLinePixels = 2.5f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Needs a window already open; <paramref name="content"/> supplies the textures
    /// that materials name by path.</summary>
    public RaylibRenderer(Content.ContentLibrary content, Log log)
    {
        _log = log;
        _meshes = new RaylibMeshCache(log);
        _textures = new RaylibTextures(content, log);
        _ui = new RaylibUIDrawer(_textures, log);
        _single = new LitProgram(LitShader.Vertex, instanced: false);
        _instanced = new LitProgram(LitShader.VertexInstanced, instanced: true);
    }

    public IReadOnlyList<string>? Overlay { get; set; }

    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void Render(RenderContext context)
    {
        _meshes.BeginFrame();
        int screenH = GetScreenHeight();
        BeginDrawing();
        var cameras = context.Registry.EnabledCameras;
        ClearBackground(RL.Color.Black);
        foreach (var camera in cameras)
        {
            // A camera's viewport may leave bands (a fitted aspect); only its own rect gets its background.
            DrawRectangleRec(RaylibConvert.ToRaylib(camera.PixelRect, screenH), RaylibConvert.ToRaylib(camera.BackgroundColor));
            DrawScene(camera, context.Registry, context.Nudge, context.DebugLines, screenH);
        }
        _ui.Draw(context.UI, screenH);
        DrawOverlay();
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            var image = LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!ExportImage(image, path))
                _log.Error($"Screenshot could not be written to {path}.");
            else
                _log.Info($"Screenshot written to {path}");
            UnloadImage(image);
        }
        EndDrawing();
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
        var lightDir = light is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)) : light.Transform.Forward;
        var lightColor = light is null ? new Vector3(1f) : ToVec3(light.Color) * light.Intensity;
        var ambient = light is null ? new Vector3(0.4f) : ToVec3(light.Ambient);
        _single.SetScene(lightDir, lightColor, ambient, pos, ToVec3(camera.BackgroundColor), camera.FogDensity);
        _instanced.SetScene(lightDir, lightColor, ambient, pos, ToVec3(camera.BackgroundColor), camera.FogDensity);
        DrawRenderers(registry);
        DrawParticles(registry);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(CullBack);
        _lines.Draw(registry.EnabledLines, cam.Position);
        DrawDebugLines(debugLines, cam.Position, camera.FieldOfView, (int)px.Height);
        EndMode3D();
        RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>Groups renderers by mesh and material; large groups go out as one instanced draw,
    /// the rest one by one.</summary>
    private void DrawRenderers(RenderRegistry registry)
    {
        foreach (var list in _batches.Values)
        {
            list.Clear();
            _spareLists.Add(list);
        }
        _batches.Clear();
        foreach (var renderer in registry.EnabledRenderers)
        {
            var filter = renderer.GameObject.GetComponent<MeshFilter>();
            if (filter?.Mesh is not { } mesh)
                continue;
            var key = (mesh, renderer.Material);
            if (!_batches.TryGetValue(key, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists[^1] : new List<Matrix4x4>();
                if (_spareLists.Count > 0)
                    _spareLists.RemoveAt(_spareLists.Count - 1);
                _batches[key] = list;
            }
            list.Add(Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        }
        foreach (var ((mesh, material), transforms) in _batches)
        {
            if (!_meshes.TryGet(mesh, out var gpu))
                continue;
            if (transforms.Count >= InstancingThreshold)
            {
                _instanced.SetMaterial(material, _textures);
                if (_instanceBuffer.Length < transforms.Count)
                    _instanceBuffer = new Matrix4x4[Math.Max(transforms.Count, _instanceBuffer.Length * 2)];
                transforms.CopyTo(_instanceBuffer);
                DrawMeshInstanced(gpu, _instanced.Material, _instanceBuffer, transforms.Count);
            }
            else
            {
                _single.SetMaterial(material, _textures);
                foreach (var m in transforms)
                    DrawMesh(gpu, _single.Material, m);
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
        _single.Dispose();
        _instanced.Dispose();
    }
}
