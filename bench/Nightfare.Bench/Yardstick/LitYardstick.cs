using System.Numerics;
using Nightfare.Engine.Raylib.Rendering;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nightfare.Bench.Yardstick;

/// <summary>
/// What the engine costs: a bare Raylib loop that asks the renderer for the same work as the game
/// at a quality level (the game's lit shader with the same lights, fog and grain, the merged static
/// meshes culled per cell, the depth pre-pass, the moving objects packed per material, the edge
/// darkening, the reduced-resolution view and its upscale, edge smoothing at the high level, the
/// vegetation instances; not the sky pass, particles or skinned models, which count as the game's here),
/// through the game's camera frame by frame, and nothing else: no game frame, scene gathering,
/// brightness pass or interface. The game's frame rate over this one is what the engine adds.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Nightfare.Bench -- lit "Prologue 01" 600 1 [--chase]
/// </summary>
public static unsafe class LitYardstick
{
    public static int Run(string[] args)
    {
        string screenshot = YardstickWindow.ScreenshotArgument(args);
        var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != screenshot).ToArray();
        string sceneName = positional.Length > 0 ? positional[0] : "Prologue 01";
        int frames = positional.Length > 1 && int.TryParse(positional[1], out var f) ? Math.Max(f, 1) : 600;
        int level = positional.Length > 2 && int.TryParse(positional[2], out var q) ? Math.Clamp(q, 0, 2) : 1;
        using var play = FollowedPlay.Open(sceneName, args.Contains("--chase"), args.Contains("--furnace"), args.Contains(Play.BurningHouse.Flag));
        if (play == null) return 1;
        var drawing = new Drawing(play, QualityProfile.For(level));
        return YardstickWindow.Run($"lit {sceneName}, quality {level}", play, frames, drawing.Frame, drawing.Dispose, screenshot);
    }

    private sealed class Drawing : IDisposable
    {
        private readonly FollowedPlay _play;
        private readonly QualityProfile _quality;
        private readonly CameraView _view = new();
        private readonly List<MeshRenderer> _statics, _moving = new();
        private readonly List<MeshInstances> _instanceSets = new();
        private readonly SceneLights _lights = new();
        private readonly DynamicBatches _dynamic = new();
        private readonly RenderSettings _settings;
        private bool[] _batchVisible = Array.Empty<bool>();
        private bool _ready;
        private LitShader _shader;
        private StaticBatches _batches;
        private InstanceBatches _instances;
        private bool[] _instanceVisible = Array.Empty<bool>();
        private TextureCache _textures;
        private ScreenVignette _vignette;
        private Material _material, _depthMaterial;
        private Shader _depthShader, _edgeSmooth;
        private RenderTexture2D _target;

        public Drawing(FollowedPlay play, QualityProfile quality)
        {
            _play = play;
            _quality = quality;
            _view.SetScreenSize(YardstickWindow.Width, YardstickWindow.Height);
            _statics = BareRaylib.StaticRenderers(play.Scene);
            var all = new List<MeshRenderer>();
            play.Scene.FindComponents(all, includeInactive: true);
            foreach (var r in all) if (!r.Object.IsStatic) _moving.Add(r);
            _settings = play.Scene.FindComponent<RenderSettings>();
            play.Scene.FindComponents(_instanceSets);
        }

        private void Load()
        {
            _ready = true;
            _shader = new LitShader();
            _batches = new StaticBatches();
            _batches.Rebuild(_statics, StaticBatches.SignatureOf(_statics));
            _batchVisible = new bool[_batches.Count];
            _instances = new InstanceBatches();
            _instances.Rebuild(_instanceSets, InstanceBatches.SignatureOf(_instanceSets));
            _instanceVisible = new bool[_instances.Count];
            _textures = new TextureCache(_play.Runtime.Resources, _play.Runtime.Log);
            _vignette = new ScreenVignette();
            _material = RL.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            _depthShader = RL.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.DepthOnlyFragment);
            _depthMaterial = RL.LoadMaterialDefault();
            _depthMaterial.Shader = _depthShader;
            _edgeSmooth = RL.LoadShaderFromMemory(EdgeSmoothShaderSource.Vertex, EdgeSmoothShaderSource.Fragment);
            int w = (int)(YardstickWindow.Width * MathF.Min(_quality.RenderScale, 1f));
            int h = (int)(YardstickWindow.Height * MathF.Min(_quality.RenderScale, 1f));
            _target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        public void Frame()
        {
            if (!_ready) Load();
            var camera = _play.PickCamera();
            _view.Camera = camera;
            if (camera == null) { RL.ClearBackground(RlColor.Black); return; }
            var camPos = _view.Position;
            float far = MathF.Max(camera.farClip * _quality.DrawDistanceScale, camera.nearClip + 0.1f);
            bool fog = _quality.FogOf(_settings, out var fogMode, out float density, out float fogStart, out float fogEnd);
            float visible = fog ? MathF.Min(far, Fog.VisibleDistance(fogMode, density, fogStart, fogEnd)) : far;
            _shader.SetFog(fogMode, fogStart, fogEnd);
            double time = _play.Runtime.Time.SceneTime;
            int lights = _lights.Upload(_play.Scene, _shader, camPos, _quality.MaxLights, visible, time);
            _shader.SetFrame(RaylibSpace.Mirror(camPos), RaylibSpace.ToLinear(_settings?.ambientColor ?? default),
                RaylibSpace.ToLinear(_settings?.fogColor ?? default), density, (float)(time % 1000.0), lights);

            RL.BeginTextureMode(_target);
            RL.ClearBackground(RaylibSpace.ToRl((_settings?.fogColor ?? default).WithAlpha(1f)));
            Rlgl.SetClipPlanes(camera.nearClip, far);
            RL.BeginMode3D(BareRaylib.RaylibCamera(_view));
            Cull(camPos, visible);
            Rlgl.ColorMask(false, false, false, false);
            for (int b = 0; b < _batches.Count; b++)
                if (_batchVisible[b] && !_batches[b].Material.Transparent) RL.DrawMesh(_batches[b].Mesh, _depthMaterial, Matrix4x4.Identity);
            for (int g = 0; g < _dynamic.Count; g++)
                if (_dynamic[g].Occluder && _dynamic[g].Current.VertexCount > 0) RL.DrawMesh(_dynamic[g].Current, _depthMaterial, Matrix4x4.Identity);
            Rlgl.ColorMask(true, true, true, true);
            for (int pass = 0; pass < 2; pass++)
            {
                bool transparent = pass == 1;
                for (int b = 0; b < _batches.Count; b++)
                {
                    ref readonly var batch = ref _batches[b];
                    if (!_batchVisible[b] || batch.Material.Transparent != transparent) continue;
                    Draw(batch.Mesh, batch.Material.Texture, batch.Material.Emissive, batch.Min, batch.Max);
                }
                for (int b = 0; b < _instances.Count && !transparent; b++)
                {
                    ref readonly var set = ref _instances[b];
                    if (_instanceVisible[b]) Draw(set.Mesh, set.Texture, set.Emissive, set.Min, set.Max);
                }
                for (int g = 0; g < _dynamic.Count; g++)
                {
                    var group = _dynamic[g];
                    if (group.Current.VertexCount == 0 || group.Material.Transparent != transparent) continue;
                    Draw(group.Current, group.Material.Texture, group.Material.Emissive, group.Min, group.Max);
                }
            }
            RL.EndMode3D();
            bool smooth = _quality.AntiAliasing;
            if (!smooth) _vignette.Draw(_target.Texture.Width, _target.Texture.Height); // the smoothing pass darkens itself
            RL.EndTextureMode();

            if (smooth) RL.BeginShaderMode(_edgeSmooth);
            RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
                new Rectangle(0, 0, YardstickWindow.Width, YardstickWindow.Height), Vector2.Zero, 0f, RlColor.White);
            if (smooth) RL.EndShaderMode();
        }

        private void Cull(Vector3 camPos, float visible)
        {
            for (int b = 0; b < _batches.Count; b++)
            {
                ref readonly var batch = ref _batches[b];
                var d = Vector3.Max(Vector3.Max(batch.Min - camPos, camPos - batch.Max), Vector3.Zero);
                _batchVisible[b] = _view.BoxVisible(batch.Min, batch.Max) && d.Length() <= visible;
            }
            for (int b = 0; b < _instances.Count; b++)
            {
                ref readonly var set = ref _instances[b];
                var d = Vector3.Max(Vector3.Max(set.Min - camPos, camPos - set.Max), Vector3.Zero);
                _instanceVisible[b] = _view.BoxVisible(set.Min, set.Max) && d.Length() <= visible;
            }
            _dynamic.Begin();
            foreach (var r in _moving)
            {
                if (!r.IsActiveAndEnabled || !BareRaylib.Finite(r.size) || !BareRaylib.Finite(r.offset)) continue;
                var world = Matrix4x4.CreateTranslation(r.offset) * r.Transform.LocalToWorld;
                float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                    MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
                float radius = 0.5f * r.size.Length() * scale;
                var centre = world.Translation;
                if (_view.SphereVisible(centre, radius) && Vector3.Distance(camPos, centre) - radius <= visible) _dynamic.Add(r, world, centre, radius);
            }
            _dynamic.Upload();
        }

        private void Draw(Mesh mesh, string texture, float emissive, Vector3 min, Vector3 max)
        {
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            map->Texture = _textures.Get(texture);
            map->Color = RlColor.White;
            _shader.SetEmissive(emissive);
            _shader.SelectLights(_lights.MaskFor(min, max));
            RL.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }

        public void Dispose()
        {
            if (!_ready) return;
            _dynamic.Dispose();
            _batches.Dispose();
            _instances.Dispose();
            _textures.Dispose();
            _vignette.Dispose();
            RL.UnloadRenderTexture(_target);
            RL.UnloadShader(_depthShader);
            RL.UnloadShader(_edgeSmooth);
            _shader.Dispose();
            System.Runtime.InteropServices.NativeMemory.Free(_material.Maps);
            System.Runtime.InteropServices.NativeMemory.Free(_depthMaterial.Maps);
        }
    }
}
