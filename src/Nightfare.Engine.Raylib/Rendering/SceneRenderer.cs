using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Draws the current scene through the chosen camera: merged static geometry, then moving
/// renderers, lit by the few nearest lights and sunk in fog. Everything per frame works on
/// reused lists and arrays.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly StaticBatches _statics = new();
    private readonly ShapeMeshCache _shapes = new();
    private readonly DynamicBatches _moving = new();
    private readonly GroupBatches _groups = new();
    private readonly List<MergedGroup> _groupList = new(32);
    private readonly ScreenVignette _vignette = new();
    private readonly InstanceBatches _instances = new();
    private readonly List<MeshInstances> _instanceSets = new(16);
    private bool[] _instanceVisible = new bool[64];
    private bool _instancesBuilt;
    private readonly SkyPass _sky = new();
    private readonly ParticlePass _particles = new();
    private Material _material;
    // Vegetation, lit per vertex (see LitShaderSource.VertexLitVertex); the per-pixel shader draws it when this did not compile.
    private readonly LitShader _vertexLit;
    private Material _vegetationMaterial;
    private readonly ModelDrawer _modelDrawer;

    private readonly List<Camera> _cameras = new(4);
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<MeshRenderer> _staticVisible = new(1024);
    private readonly List<MeshRenderer> _dynamic = new(256);
    private readonly SceneLights _lights = new();
    private bool[] _batchVisible = new bool[64];
    private Matrix4x4[] _dynamicWorld = new Matrix4x4[256];
    private Shader _depthShader;
    private Shader _edgeSmooth;
    private Material _depthMaterial;

    private Scene? _scene;
    private RenderSettings? _settings;
    private RenderTexture2D _target;
    private QualityProfile _quality = QualityProfile.For(1);

    public SceneRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _shader = new LitShader();
        if (!_shader.IsValid) runtime.Log.Error("The lighting shader did not compile; drawing unlit.");
        _textures = new TextureCache(runtime.Resources, runtime.Log);
        _material = RL.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        _depthShader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.DepthOnlyFragment);
        _edgeSmooth = RL.LoadShaderFromMemory(EdgeSmoothShaderSource.Vertex, EdgeSmoothShaderSource.Fragment);
        if (_edgeSmooth.Id == 0 || _edgeSmooth.Id == Rlgl.GetShaderIdDefault()) _edgeSmooth = default;
        _vertexLit = new LitShader(LitShaderSource.VertexLitVertex, LitShaderSource.VertexLitFragment);
        if (_shader.IsValid && !_vertexLit.IsValid) runtime.Log.Warning("The vertex-lit shader did not compile; vegetation is lit per pixel.");
        _vegetationMaterial = RL.LoadMaterialDefault();
        if (_vertexLit.IsValid) _vegetationMaterial.Shader = _vertexLit.Shader;
        _modelDrawer = new ModelDrawer(runtime, _shader, _textures, _shapes);
        _depthMaterial = RL.LoadMaterialDefault();
        if (_depthShader.Id != 0 && _depthShader.Id != Rlgl.GetShaderIdDefault()) _depthMaterial.Shader = _depthShader;
        else _depthShader = default;
    }

    /// <summary>The frame's own target, when the whole picture goes through a last pass; the 3D view's texture hands back to it.</summary>
    internal GammaPass? Final { get; set; }

    /// <summary>Lay down depth before shading (see <see cref="DepthPrepass"/>).</summary>
    public bool DepthPrepassEnabled { get; set; } = true;

    /// <summary>
    /// Hand the frame's draws to the driver as they are issued, every <see cref="FlushEveryVertices"/>
    /// vertices and once the depth pre-pass is done (see <see cref="GpuFlush"/>); off for comparison.
    /// </summary>
    public bool FlushEarly { get; set; } = true;

    /// <summary>About how much of the frame's vertex work one early hand-over holds.</summary>
    internal const int FlushEveryVertices = 60_000;
    private int _verticesSinceFlush;

    /// <summary>Counts a draw's vertices before it is issued, handing what came before to the driver once enough has gathered.</summary>
    private void Submit(int vertexCount)
    {
        if (FlushEarly && _verticesSinceFlush >= FlushEveryVertices)
        {
            GpuFlush.Now();
            _verticesSinceFlush = 0;
        }
        _verticesSinceFlush += vertexCount;
    }

    /// <summary>Moving renderers packed per material (see <see cref="DynamicBatches"/>); off draws them one call each, for comparison.</summary>
    public bool BatchMovingObjects { get; set; } = true;

    /// <summary>The ground cells static geometry is merged over and moving objects packed over, in metres (a change merges anew).</summary>
    public float StaticCellSize { get; set; } = StaticBatchPlanner.DefaultCellSize;
    public float MovingCellSize { get => _moving.CellSize; set => _moving.CellSize = value; }

    /// <summary>Each draw shades only the lights that reach it; off shades every light of the frame everywhere, for comparison.</summary>
    public bool LightsPerDraw { get; set; } = true;

    /// <summary>Vegetation lit per vertex (see <see cref="LitShaderSource.VertexLitVertex"/>); off lights it per pixel, for comparison.</summary>
    public bool VegetationLitPerVertex { get; set; } = true;

    public CameraView View { get; } = new();
    public int StaticBatchCount => _statics.Count;
    /// <summary>Merged groups known to the renderer (shown or put away), and how often their meshes were made.</summary>
    public int GroupCount => _groups.Count;
    public int GroupBuilds => _groups.Builds;
    public int StaticVertexCount => _statics.VertexCount;
    public int DrawnLastFrame { get; private set; }
    /// <summary>Last frame's lit draws by kind (the depth pre-pass not counted).</summary>
    public DrawCounts DrawsOf => _drawsOf;
    private DrawCounts _drawsOf;

    /// <summary>Groups of moving objects drawn last frame, and how many of them were packed anew (the others had not changed).</summary>
    public int MovingGroupCount => _moving.Count;
    public int MovingGroupsRepacked => _moving.RepackedLastFrame;
    /// <summary>Lights the frame picked, and summed over its lit draws how many each shaded (the pixel's cost follows the second).</summary>
    public int LightsLastFrame { get; private set; }
    public int LightsShadedLastFrame { get; private set; }
    /// <summary>Instances merged for drawing, and the particles drawn last frame.</summary>
    public int InstanceCount => _instances.InstanceCount;
    public int ParticlesLastFrame => _particles.ParticlesLastFrame;

    /// <summary>Skin models on the CPU instead of in the vertex stage (for measuring the two).</summary>
    public bool CpuSkinning { get => _modelDrawer.CpuSkinning; set => _modelDrawer.CpuSkinning = value; }

    /// <summary>Applies a quality level: resolution of the 3D view, light count, fog, draw distance.</summary>
    public void SetQuality(int level) => _quality = QualityProfile.For(level);

    /// <summary>The quality profile in effect.</summary>
    internal QualityProfile Quality => _quality;

    /// <summary>Whether the edge-smoothing pass compiled (the high level uses it when it did).</summary>
    internal bool EdgeSmoothingReady => _edgeSmooth.Id != 0;

    /// <summary>Pixel size the 3D view was last drawn at, or (0, 0) when it went straight to the window.</summary>
    internal (int Width, int Height) LastViewSize { get; private set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        View.SetScreenSize(screenWidth, screenHeight);
        DrawnLastFrame = 0;
        LightsShadedLastFrame = 0;
        _drawsOf = default;
        var scene = _runtime.Scene;
        if (scene != _scene) OnSceneChanged(scene);
        var camera = scene == null ? null : PickCamera(scene);
        View.Camera = camera;
        if (camera == null || scene == null)
        {
            RL.ClearBackground(RlColor.Black);
            return;
        }
        var settings = Settings(scene);
        GatherRenderers(scene);
        RefreshStatics();
        RefreshInstances(scene);

        var sky = camera.clearFlags == CameraClear.Skybox ? settings?.sky : null;
        bool smooth = _quality.AntiAliasing && _edgeSmooth.Id != 0;
        // A view with nothing in it (the closing pages' dark) is one flat colour at any resolution:
        // cleared straight in the window, it costs no view target and no upscale.
        bool scaled = (_quality.RenderScale < 0.999f || smooth) && !NothingToDraw(scene, sky != null);
        LastViewSize = (0, 0);
        if (scaled)
        {
            float scale = MathF.Min(_quality.RenderScale, 1f);
            EnsureTarget((int)(screenWidth * scale), (int)(screenHeight * scale));
            LastViewSize = (_target.Texture.Width, _target.Texture.Height);
            RL.BeginTextureMode(_target);
        }

        float far = MathF.Max(camera.farClip * _quality.DrawDistanceScale, camera.nearClip + 0.1f);
        bool fog = _quality.FogOf(settings, out var fogMode, out float fogDensity, out float fogStart, out float fogEnd);
        // Without a sky, fog hides the background as well; it also lets geometry past the fog's reach be culled unseen.
        var background = fog && settings != null ? settings.fogColor
            : camera.clearFlags == CameraClear.Skybox && settings != null ? settings.skyColor
            : camera.backgroundColor;
        RL.ClearBackground(RaylibSpace.ToRl(background.WithAlpha(1f)));

        float visible = fog ? MathF.Min(far, Fog.VisibleDistance(fogMode, fogDensity, fogStart, fogEnd)) : far;
        if (_shader.IsValid) _shader.SetFog(fogMode, fogStart, fogEnd);
        if (_vertexLit.IsValid) _vertexLit.SetFog(fogMode, fogStart, fogEnd);
        _modelDrawer.SetFog(fogMode, fogStart, fogEnd);

        var camPos = View.Position;
        SetFrameUniforms(scene, settings, fogDensity, camPos, visible);

        Rlgl.SetClipPlanes(camera.nearClip, far);
        RL.BeginMode3D(new Camera3D
        {
            Position = RaylibSpace.Mirror(camPos),
            Target = RaylibSpace.Mirror(camPos + Vector3.Transform(Vector3.UnitZ, View.Rotation)),
            Up = RaylibSpace.Mirror(Vector3.Transform(Vector3.UnitY, View.Rotation)),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        });
        Cull(camPos, visible);
        _modelDrawer.Cull(scene, View, camPos, visible);
        _verticesSinceFlush = 0;
        if (DepthPrepassEnabled && _depthShader.Id != 0)
        {
            DepthPrepass();
            if (FlushEarly) { GpuFlush.Now(); _verticesSinceFlush = 0; }
        }
        DrawStatics(transparent: false);
        DrawInstances();
        DrawDynamics(transparent: false);
        if (_shader.IsValid) _shader.SelectLights(LitShader.AllLights); // models are lit by every light of the frame
        _modelDrawer.Draw();
        DrawnLastFrame += _modelDrawer.DrawnLastFrame;
        _drawsOf.Models = _modelDrawer.DrawnLastFrame;
        if (sky != null && settings != null && _sky.IsValid) // a sky comes from the settings
        {
            // How much of the low sky the fog takes: most of it in a thick fog, a haze in a thin one.
            float fogAmount = fog ? Math.Clamp(30f / MathF.Max(visible, 1f), 0.25f, 1f) : 0f;
            var size = LastViewSize.Width > 0 ? LastViewSize : (screenWidth, screenHeight);
            _sky.Draw(sky, View.Rotation, camera.fieldOfView, size.Item1 / (float)Math.Max(size.Item2, 1), settings.fogColor, fogAmount, (float)(_runtime.Time.SceneTime % 1000.0));
            DrawnLastFrame++;
            _drawsOf.Sky++;
        }
        DrawStatics(transparent: true);
        DrawDynamics(transparent: true);
        _particles.Draw(scene, View, settings, fog, fogDensity, visible);
        DrawnLastFrame += _particles.DrawnLastFrame;
        _drawsOf.Particles = _particles.DrawnLastFrame;
        RL.EndMode3D();

        if (scaled)
        {
            // Darkened at the view's own resolution: on a software renderer a full-window blend
            // costs as much as the 3D view's upscale itself.
            if (!smooth) _vignette.Draw(_target.Texture.Width, _target.Texture.Height); // else the smoothing pass darkens
            RL.EndTextureMode();
            Final?.Resume();
            var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            if (smooth) RL.BeginShaderMode(_edgeSmooth);
            RL.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RlColor.White);
            if (smooth) RL.EndShaderMode();
        }
        else _vignette.Draw(screenWidth, screenHeight);
    }

    /// <summary>True when the scene holds nothing the 3D view would draw: no renderer, group, vegetation, model, particles or sky.</summary>
    private bool NothingToDraw(Scene scene, bool sky) =>
        !sky && _renderers.Count == 0 && _groupList.Count == 0 && _instanceSets.Count == 0
        && scene.FindComponent<Nightfare.Engine.Animation.SkinnedModel>() == null && scene.FindComponent<ParticleEmitter>() == null;

    private void OnSceneChanged(Scene? scene)
    {
        _scene = scene;
        _settings = null;
        _statics.Release();
        _moving.Release();
        _groups.Release();
        _instances.Release();
        _instancesBuilt = false;
    }

    private Camera? PickCamera(Scene scene)
    {
        _cameras.Clear();
        scene.FindComponents(_cameras);
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.depth > best.depth) best = c;
        }
        return best;
    }

    private RenderSettings? Settings(Scene scene)
    {
        if (_settings == null || !_settings.IsActiveAndEnabled) _settings = scene.FindComponent<RenderSettings>();
        return _settings;
    }

    private void GatherRenderers(Scene scene)
    {
        _groupList.Clear();
        scene.FindComponents(_groupList, includeInactive: true); // put-away groups get their entries before they show
        _groups.Sync(_groupList);
        _renderers.Clear();
        _staticVisible.Clear();
        _dynamic.Clear();
        scene.FindComponents(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || !IsFinite(r.size) || !IsFinite(r.offset)) { r.IsVisible = false; continue; }
            if (r.MergedInto != null && r.MergedInto.IsActiveAndEnabled) continue; // drawn with its group
            if (r.Object.IsStatic) _staticVisible.Add(r);
            else _dynamic.Add(r);
        }
    }

    /// <summary>Merged meshes follow the set of visible static renderers; a change rebuilds them.</summary>
    private void RefreshStatics()
    {
        int sig = StaticBatches.SignatureOf(_staticVisible);
        if (sig == _statics.Signature && _statics.CellSize == StaticCellSize && (_statics.Count > 0 || _staticVisible.Count == 0)) return;
        _statics.Rebuild(_staticVisible, sig, StaticCellSize);
        if (_batchVisible.Length < _statics.Count) _batchVisible = new bool[_statics.Count * 2];
        _runtime.Log.Info($"Merged {_staticVisible.Count} static renderers into {_statics.Count} meshes ({_statics.VertexCount} vertices).");
    }

    /// <summary>Instanced vegetation and props follow their components' placements; a change rebuilds them.</summary>
    private void RefreshInstances(Scene scene)
    {
        _instanceSets.Clear();
        scene.FindComponents(_instanceSets);
        for (int i = _instanceSets.Count - 1; i >= 0; i--)
            if (!_instanceSets[i].IsActiveAndEnabled) _instanceSets.RemoveAt(i);
        int sig = InstanceBatches.SignatureOf(_instanceSets);
        // Built once per change, even when it comes out empty (a set with no places must not rebuild every frame).
        if (_instancesBuilt && sig == _instances.Signature) return;
        _instances.Rebuild(_instanceSets, sig);
        _instancesBuilt = true;
        if (_instanceVisible.Length < _instances.Count) _instanceVisible = new bool[_instances.Count * 2];
        if (_instanceSets.Count > 0)
            _runtime.Log.Info($"Merged {_instances.InstanceCount} instances into {_instances.Count} meshes ({_instances.VertexCount} vertices).");
    }

    private void DrawInstances()
    {
        int count = SortInstancesNearFirst();
        bool perVertex = VegetationLitPerVertex && _vertexLit.IsValid;
        for (int k = 0; k < count; k++)
        {
            int b = _instanceOrder[k];
            ref readonly var batch = ref _instances[b];
            Submit(batch.Mesh.VertexCount);
            if (perVertex)
            {
                SetMaterial(ref _vegetationMaterial, _vertexLit, _textures.Get(batch.Texture), RlColor.White, batch.Emissive);
                SelectLights(_vertexLit, batch.Min, batch.Max);
                RL.DrawMesh(batch.Mesh, _vegetationMaterial, Matrix4x4.Identity);
            }
            else
            {
                SetMaterial(_textures.Get(batch.Texture), RlColor.White, batch.Emissive);
                SelectLights(batch.Min, batch.Max);
                RL.DrawMesh(batch.Mesh, _material, Matrix4x4.Identity);
            }
            DrawnLastFrame++;
            _drawsOf.Instances++;
        }
    }

    // PERF: vegetation stays out of the depth pre-pass, so its cells are drawn nearest first: the
    // blades in front fill the depth buffer and the many behind them fail the depth test before
    // their (lit, fogged) pixels are shaded. The picture is the same in any order.
    private int[] _instanceOrder = new int[64];
    private float[] _instanceDistance = new float[64];

    /// <summary>The visible vegetation cells in <see cref="_instanceOrder"/>, nearest the camera first; returns how many.</summary>
    private int SortInstancesNearFirst()
    {
        if (_instanceOrder.Length < _instances.Count)
        {
            _instanceOrder = new int[_instances.Count * 2];
            _instanceDistance = new float[_instances.Count * 2];
        }
        var camPos = View.Position;
        int count = 0;
        for (int b = 0; b < _instances.Count; b++)
        {
            if (!_instanceVisible[b]) continue;
            ref readonly var batch = ref _instances[b];
            float d = DistanceToBox(camPos, batch.Min, batch.Max);
            // Insertion sort: a few dozen cells, nearly in order from one frame to the next.
            int k = count++;
            while (k > 0 && _instanceDistance[k - 1] > d)
            {
                _instanceDistance[k] = _instanceDistance[k - 1];
                _instanceOrder[k] = _instanceOrder[k - 1];
                k--;
            }
            _instanceDistance[k] = d;
            _instanceOrder[k] = b;
        }
        return count;
    }

    private void SetFrameUniforms(Scene scene, RenderSettings? settings, float fogDensity, Vector3 camPos, float visible)
    {
        var ambient = settings != null ? RaylibSpace.ToLinear(settings.ambientColor) : new Vector3(0.02f);
        var fogColor = settings != null ? RaylibSpace.ToLinear(settings.fogColor) : Vector3.Zero;
        double time = _runtime.Time.SceneTime;
        int count = _lights.Upload(scene, _shader, camPos, _quality.MaxLights, visible, time);
        LightsLastFrame = count;
        _shader.SetFrame(RaylibSpace.Mirror(camPos), ambient, fogColor, fogDensity, (float)(time % 1000.0), count);
        if (_vertexLit.IsValid) _vertexLit.CopyFrame(_shader, RaylibSpace.Mirror(camPos), ambient, fogColor, fogDensity, (float)(time % 1000.0), count);
        _modelDrawer.SetFrame(RaylibSpace.Mirror(camPos), ambient, fogColor, fogDensity, (float)(time % 1000.0), count);
    }

    /// <summary>Culls batches and moving renderers once; every pass then draws what was kept.</summary>
    private void Cull(Vector3 camPos, float visible)
    {
        for (int b = 0; b < _statics.Count; b++)
        {
            ref readonly var batch = ref _statics[b];
            bool seen = View.BoxVisible(batch.Min, batch.Max) && DistanceToBox(camPos, batch.Min, batch.Max) <= visible;
            _batchVisible[b] = seen;
            for (int i = batch.First; i < batch.First + batch.Count; i++) _statics.Members[i].IsVisible = seen;
        }
        for (int b = 0; b < _instances.Count; b++)
        {
            ref readonly var batch = ref _instances[b];
            _instanceVisible[b] = View.BoxVisible(batch.Min, batch.Max) && DistanceToBox(camPos, batch.Min, batch.Max) <= visible;
        }
        CullGroups(camPos, visible);
        if (_dynamicWorld.Length < _dynamic.Count) _dynamicWorld = new Matrix4x4[_dynamic.Count * 2];
        bool batching = BatchMovingObjects;
        if (batching) _moving.Begin();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            var world = Matrix4x4.CreateTranslation(r.offset) * r.Transform.LocalToWorld;
            var centre = world.Translation;
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            float radius = 0.5f * r.size.Length() * scale;
            // A broken placement (NaN from a bad script) simply fails every test and is not drawn.
            r.IsVisible = View.SphereVisible(centre, radius) && Vector3.Distance(camPos, centre) - radius <= visible;
            _dynamicWorld[i] = RaylibSpace.ToRaylib(world);
            if (r.IsVisible && batching) _moving.Add(r, world, centre, radius);
        }
        if (batching) _moving.Upload();
    }

    private void CullGroups(Vector3 camPos, float visible)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var entry = _groups[g];
            if (!entry.Shown) continue;
            var parts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entry.Parts);
            bool any = false;
            for (int p = 0; p < parts.Length; p++)
            {
                parts[p].Visible = View.BoxVisible(parts[p].Min, parts[p].Max) && DistanceToBox(camPos, parts[p].Min, parts[p].Max) <= visible;
                any |= parts[p].Visible;
            }
            var members = entry.Group.Members;
            for (int i = 0; i < members.Count; i++) members[i].IsVisible = any;
        }
    }

    /// <summary>Each shown group's visible meshes of one kind, placed by the group.</summary>
    private void DrawGroups(bool transparent, bool depthOnly)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var entry = _groups[g];
            if (!entry.Shown) continue;
            for (int p = 0; p < entry.Parts.Count; p++)
            {
                var part = entry.Parts[p];
                if (!part.Visible || part.Material.Transparent != transparent) continue;
                Submit(part.Mesh.VertexCount);
                if (depthOnly)
                {
                    RL.DrawMesh(part.Mesh, _depthMaterial, entry.RaylibWorld);
                    continue;
                }
                SetMaterial(_textures.Get(part.Material.Texture), RlColor.White, part.Material.Emissive);
                SelectLights(part.Min, part.Max);
                RL.DrawMesh(part.Mesh, _material, entry.RaylibWorld);
                DrawnLastFrame++;
                _drawsOf.Groups++;
            }
        }
    }

    /// <summary>
    /// Depth only, colour writes off. The software renderer pays for every shaded pixel, and
    /// merged meshes come in no particular order; laying down depth first means each pixel is
    /// lit once, by the surface that is really in front.
    /// </summary>
    private void DepthPrepass()
    {
        Rlgl.ColorMask(false, false, false, false);
        for (int b = 0; b < _statics.Count; b++)
        {
            ref readonly var batch = ref _statics[b];
            if (!_batchVisible[b] || batch.Material.Transparent) continue;
            Submit(batch.Mesh.VertexCount);
            RL.DrawMesh(batch.Mesh, _depthMaterial, Matrix4x4.Identity);
        }
        DrawGroups(transparent: false, depthOnly: true);
        // PERF: vegetation is left out: blades and leaf masses hide little behind them, and on the
        // software renderer their many vertices cost more a second time than the pixels they would save.
        if (BatchMovingObjects)
        {
            for (int g = 0; g < _moving.Count; g++)
            {
                var group = _moving[g];
                if (!group.Occluder || group.Current.VertexCount == 0) continue;
                Submit(group.Current.VertexCount);
                RL.DrawMesh(group.Current, _depthMaterial, Matrix4x4.Identity);
            }
        }
        else
        {
            for (int i = 0; i < _dynamic.Count; i++)
            {
                var r = _dynamic[i];
                if (!r.IsVisible || r.color.A < 0.999f) continue;
                var mesh = _shapes.Get(r.shape, r.size, r.textureScale);
                if (mesh.VertexCount > 0) RL.DrawMesh(mesh, _depthMaterial, _dynamicWorld[i]);
            }
        }
        _modelDrawer.DrawDepth(_depthMaterial);
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawStatics(bool transparent)
    {
        DrawGroups(transparent, depthOnly: false);
        for (int b = 0; b < _statics.Count; b++)
        {
            ref readonly var batch = ref _statics[b];
            if (batch.Material.Transparent != transparent || !_batchVisible[b]) continue;
            Submit(batch.Mesh.VertexCount);
            SetMaterial(_textures.Get(batch.Material.Texture), RlColor.White, batch.Material.Emissive);
            SelectLights(batch.Min, batch.Max);
            RL.DrawMesh(batch.Mesh, _material, Matrix4x4.Identity);
            DrawnLastFrame++;
            _drawsOf.Statics++;
        }
    }

    private void DrawDynamics(bool transparent)
    {
        if (BatchMovingObjects)
        {
            for (int g = 0; g < _moving.Count; g++)
            {
                var group = _moving[g];
                if (group.Material.Transparent != transparent || group.Current.VertexCount == 0) continue;
                Submit(group.Current.VertexCount);
                SetMaterial(_textures.Get(group.Material.Texture), RlColor.White, group.Material.Emissive);
                SelectLights(group.Min, group.Max);
                RL.DrawMesh(group.Current, _material, Matrix4x4.Identity);
                DrawnLastFrame++;
                _drawsOf.Moving++;
            }
            return;
        }
        if (_shader.IsValid) _shader.SelectLights(LitShader.AllLights);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if ((r.color.A < 0.999f) != transparent || !r.IsVisible) continue;
            var mesh = _shapes.Get(r.shape, r.size, r.textureScale);
            if (mesh.VertexCount == 0) continue;
            SetMaterial(_textures.Get(r.texture), RaylibSpace.ToRl(r.color), Math.Clamp(r.emissive, 0f, 1f));
            RL.DrawMesh(mesh, _material, _dynamicWorld[i]);
            DrawnLastFrame++;
            _drawsOf.Moving++;
            LightsShadedLastFrame += LightsLastFrame;
        }
    }

    private void SelectLights(Vector3 min, Vector3 max) => SelectLights(_shader, min, max);

    private void SelectLights(LitShader shader, Vector3 min, Vector3 max)
    {
        int mask = LightsPerDraw ? _lights.MaskFor(min, max) : (1 << LightsLastFrame) - 1;
        LightsShadedLastFrame += System.Numerics.BitOperations.PopCount((uint)mask);
        if (shader.IsValid) shader.SelectLights(mask);
    }

    private void SetMaterial(Texture2D texture, RlColor tint, float emissive) => SetMaterial(ref _material, _shader, texture, tint, emissive);

    private static void SetMaterial(ref Material material, LitShader shader, Texture2D texture, RlColor tint, float emissive)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = texture;
        map->Color = tint;
        if (shader.IsValid) shader.SetEmissive(emissive);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.Length();
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        _modelDrawer.Dispose();
        _statics.Dispose();
        _instances.Dispose();
        _sky.Dispose();
        _particles.Dispose();
        _shapes.Dispose();
        _moving.Dispose();
        _groups.Dispose();
        _textures.Dispose();
        _vignette.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _shader.Dispose();
        _vertexLit.Dispose();
        // The material's maps belong to us; its shader and textures were released above.
        if (_material.Maps != null) { System.Runtime.InteropServices.NativeMemory.Free(_material.Maps); _material.Maps = null; }
        if (_vegetationMaterial.Maps != null) { System.Runtime.InteropServices.NativeMemory.Free(_vegetationMaterial.Maps); _vegetationMaterial.Maps = null; }
        if (_depthMaterial.Maps != null) { System.Runtime.InteropServices.NativeMemory.Free(_depthMaterial.Maps); _depthMaterial.Maps = null; }
        if (_depthShader.Id != 0) RL.UnloadShader(_depthShader);
        if (_edgeSmooth.Id != 0) RL.UnloadShader(_edgeSmooth);
    }
}
