using System.Numerics;
using System.Runtime.InteropServices;
using Nightfare.Engine.Animation;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfare.Engine.Raylib.Rendering;

/// <summary>
/// Draws the scene's skinned models with the lit surface shading. Skinning runs on the GPU
/// (a vertex stage of its own blending the joints' matrices) or, when <see cref="CpuSkinning"/>
/// is set, on the CPU into the mesh's vertex buffers with the plain lit shader; the bench
/// compares the two on this renderer. A model that will not load is drawn as a plain stand-in.
/// </summary>
internal sealed unsafe class ModelDrawer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly LitShader _litShader;
    private readonly LitShader _skinShader;
    private readonly TextureCache _textures;
    private readonly ShapeMeshCache _shapes;
    private readonly Dictionary<string, GpuModel> _models = new(StringComparer.Ordinal);
    private readonly List<SkinnedModel> _found = new(32);
    private readonly List<SkinnedModel> _visible = new(32);
    private readonly List<GpuModel?> _visibleGpu = new(32); // null: drawn as a stand-in
    private readonly Shader _depthSkinShader;
    private Material _skinMaterial, _litMaterial, _depthSkinMaterial;
    private readonly Matrix4x4* _bones;

    private sealed class GpuModel
    {
        public Model Model;
        public bool Loaded;
    }

    public ModelDrawer(Runtime runtime, LitShader litShader, TextureCache textures, ShapeMeshCache shapes)
    {
        _runtime = runtime;
        _litShader = litShader;
        _textures = textures;
        _shapes = shapes;
        _skinShader = new LitShader(SkinnedShaderSource.Vertex);
        if (!_skinShader.IsValid) runtime.Log.Warning("The skinning shader did not compile; skinning models on the CPU.");
        _skinMaterial = RL.LoadMaterialDefault();
        if (_skinShader.IsValid) _skinMaterial.Shader = _skinShader.Shader;
        _litMaterial = RL.LoadMaterialDefault();
        if (litShader.IsValid) _litMaterial.Shader = litShader.Shader;
        _bones = (Matrix4x4*)NativeMemory.AllocZeroed((nuint)(SkinnedShaderSource.MaxJoints * sizeof(Matrix4x4)));
        _depthSkinShader = RL.LoadShaderFromMemory(SkinnedShaderSource.Vertex, LitShaderSource.DepthOnlyFragment);
        _depthSkinMaterial = RL.LoadMaterialDefault();
        if (_depthSkinShader.Id != 0 && _depthSkinShader.Id != Rlgl.GetShaderIdDefault()) _depthSkinMaterial.Shader = _depthSkinShader;
        else _depthSkinShader = default;
    }

    /// <summary>Skin on the CPU instead of in the vertex stage.</summary>
    public bool CpuSkinning { get; set; }

    public int DrawnLastFrame { get; private set; }

    /// <summary>The lit shader's frame values, for the skinning shader's copy of them.</summary>
    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, float time, int lightCount)
    {
        if (_skinShader.IsValid) _skinShader.CopyFrame(_litShader, viewPos, ambient, fogColor, fogDensity, time, lightCount);
    }

    /// <summary>The lit shader's fog curve, for the skinning shader's copy of it.</summary>
    public void SetFog(Nightfare.Engine.Rendering.FogMode mode, float start, float end)
    {
        if (_skinShader.IsValid) _skinShader.SetFog(mode, start, end);
    }

    /// <summary>Culls the models once a frame and poses the ones in view; the passes then draw what was kept.</summary>
    public void Cull(Scene scene, CameraView view, Vector3 camPos, float visible)
    {
        _found.Clear();
        _visible.Clear();
        _visibleGpu.Clear();
        scene.FindComponents(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            var m = _found[i];
            if (!m.IsActiveAndEnabled) { m.IsVisible = false; continue; }
            var world = m.Transform.LocalToWorld;
            var asset = m.Model;
            Bounds(asset, world, out var centre, out float radius);
            m.IsVisible = float.IsFinite(radius) && view.SphereVisible(centre, radius) && Vector3.Distance(camPos, centre) - radius <= visible;
            if (!m.IsVisible) continue;
            var gpu = asset == null ? null : Get(asset.Path);
            if (gpu != null && gpu.Loaded) m.UpdatePose();
            _visible.Add(m);
            _visibleGpu.Add(gpu != null && gpu.Loaded ? gpu : null);
        }
    }

    /// <summary>
    /// Lays down the models' depth in the pre-pass, so the wall behind a figure is not shaded and
    /// then painted over: on a software renderer each shaded pixel is the cost.
    /// </summary>
    public void DrawDepth(Material plainDepth)
    {
        for (int i = 0; i < _visible.Count; i++)
        {
            var gpu = _visibleGpu[i];
            if (gpu == null) continue;
            var m = _visible[i];
            var skin = m.Pose.SkinMatrices;
            bool cpu = UsesCpu(skin) || _depthSkinShader.Id == 0;
            if (!cpu) LoadBones(skin);
            var transform = RaylibSpace.ToRaylib(m.Transform.LocalToWorld);
            for (int k = 0; k < gpu.Model.MeshCount; k++)
            {
                var mesh = gpu.Model.Meshes[k];
                if (cpu) SkinOnCpu(ref mesh, skin);
                else { mesh.BoneMatrices = _bones; mesh.BoneCount = Math.Min(skin.Length, SkinnedShaderSource.MaxJoints); }
                RL.DrawMesh(mesh, cpu ? plainDepth : _depthSkinMaterial, transform);
            }
        }
    }

    public void Draw()
    {
        DrawnLastFrame = 0;
        for (int i = 0; i < _visible.Count; i++)
        {
            var m = _visible[i];
            var world = m.Transform.LocalToWorld;
            if (_visibleGpu[i] is { } gpu) DrawModel(m, gpu, world);
            else DrawStandIn(m, world);
        }
    }

    private bool UsesCpu(Matrix4x4[] skin) => CpuSkinning || !_skinShader.IsValid || skin.Length > SkinnedShaderSource.MaxJoints;

    private void LoadBones(Matrix4x4[] skin)
    {
        int joints = Math.Min(skin.Length, SkinnedShaderSource.MaxJoints);
        for (int j = 0; j < joints; j++) _bones[j] = Matrix4x4.Transpose(skin[j]);
    }

    private void DrawModel(SkinnedModel m, GpuModel gpu, in Matrix4x4 world)
    {
        var skin = m.Pose.SkinMatrices;
        bool cpu = UsesCpu(skin);
        var transform = RaylibSpace.ToRaylib(world);
        var material = cpu ? _litMaterial : _skinMaterial;
        var shader = cpu ? _litShader : _skinShader;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = _textures.White;
        map->Color = RaylibSpace.ToRl(m.color);
        if (shader.IsValid) shader.SetEmissive(Math.Clamp(m.emissive, 0f, 1f));
        int joints = Math.Min(skin.Length, SkinnedShaderSource.MaxJoints);
        if (!cpu) LoadBones(skin);
        for (int k = 0; k < gpu.Model.MeshCount; k++)
        {
            var mesh = gpu.Model.Meshes[k];
            if (cpu) SkinOnCpu(ref mesh, skin);
            else
            {
                mesh.BoneMatrices = _bones;
                mesh.BoneCount = joints;
            }
            RL.DrawMesh(mesh, material, transform);
            DrawnLastFrame++;
        }
    }

    /// <summary>Blends each vertex by its joints into the mesh's animated buffers and uploads them.</summary>
    private static void SkinOnCpu(ref Mesh mesh, Matrix4x4[] skin)
    {
        if (mesh.BoneIds == null || mesh.BoneWeights == null || mesh.AnimVertices == null) return;
        int n = mesh.VertexCount;
        float* src = mesh.Vertices, nrm = mesh.Normals, dst = mesh.AnimVertices, dstN = mesh.AnimNormals;
        byte* ids = mesh.BoneIds;
        float* weights = mesh.BoneWeights;
        int joints = skin.Length;
        for (int v = 0; v < n; v++)
        {
            var p = new Vector3(src[v * 3], src[v * 3 + 1], src[v * 3 + 2]);
            var q = nrm != null ? new Vector3(nrm[v * 3], nrm[v * 3 + 1], nrm[v * 3 + 2]) : Vector3.UnitY;
            Vector3 sp = Vector3.Zero, sn = Vector3.Zero;
            float total = 0f;
            for (int k = 0; k < 4; k++)
            {
                float w = weights[v * 4 + k];
                int id = ids[v * 4 + k];
                if (w <= 0f || id >= joints) continue;
                sp += Vector3.Transform(p, skin[id]) * w;
                sn += Vector3.TransformNormal(q, skin[id]) * w;
                total += w;
            }
            if (total > 0.001f) { sp /= total; }
            else { sp = p; sn = q; }
            dst[v * 3] = sp.X; dst[v * 3 + 1] = sp.Y; dst[v * 3 + 2] = sp.Z;
            if (dstN != null) { dstN[v * 3] = sn.X; dstN[v * 3 + 1] = sn.Y; dstN[v * 3 + 2] = sn.Z; }
        }
        RL.UpdateMeshBuffer(mesh, 0, dst, n * 3 * sizeof(float), 0);
        if (dstN != null) RL.UpdateMeshBuffer(mesh, 2, dstN, n * 3 * sizeof(float), 0);
    }

    /// <summary>A missing model still stands where it should: a plain upright capsule in its colour.</summary>
    private void DrawStandIn(SkinnedModel m, in Matrix4x4 world)
    {
        var mesh = _shapes.Get(PrimitiveShape.Capsule, new Vector3(0.5f, 1.8f, 0.5f), 1f);
        if (mesh.VertexCount == 0) return;
        var map = &_litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = _textures.White;
        map->Color = RaylibSpace.ToRl(m.color);
        if (_litShader.IsValid) _litShader.SetEmissive(Math.Clamp(m.emissive, 0f, 1f));
        RL.DrawMesh(mesh, _litMaterial, RaylibSpace.ToRaylib(Matrix4x4.CreateTranslation(0f, 0.9f, 0f) * world));
        DrawnLastFrame++;
    }

    /// <summary>A sphere around the model's rest bounds, widened for limbs that swing out of them.</summary>
    private static void Bounds(ModelAsset? asset, in Matrix4x4 world, out Vector3 centre, out float radius)
    {
        Vector3 min = asset?.BoundsMin ?? new Vector3(-0.5f, 0f, -0.5f), max = asset?.BoundsMax ?? new Vector3(0.5f, 1.8f, 0.5f);
        var local = RaylibSpace.Mirror((min + max) * 0.5f);
        centre = Vector3.Transform(local, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        radius = 0.5f * (max - min).Length() * 1.3f * scale;
    }

    private GpuModel Get(string path)
    {
        if (_models.TryGetValue(path, out var gpu)) return gpu;
        gpu = new GpuModel();
        _models[path] = gpu;
        var file = _runtime.Resources.Models.FileOf(path);
        if (file != null && File.Exists(file))
        {
            gpu.Model = RL.LoadModel(file);
            gpu.Loaded = gpu.Model.MeshCount > 0 && gpu.Model.Meshes != null;
        }
        if (!gpu.Loaded) _runtime.Log.Warning($"Model '{path}' could not be loaded for drawing; drawing a stand-in.");
        return gpu;
    }

    public void Release()
    {
        foreach (var gpu in _models.Values)
            if (gpu.Loaded) RL.UnloadModel(gpu.Model);
        _models.Clear();
    }

    public void Dispose()
    {
        Release();
        _skinShader.Dispose();
        // The materials' maps are ours; the shaders and textures are released by their owners.
        if (_skinMaterial.Maps != null) { NativeMemory.Free(_skinMaterial.Maps); _skinMaterial.Maps = null; }
        if (_litMaterial.Maps != null) { NativeMemory.Free(_litMaterial.Maps); _litMaterial.Maps = null; }
        if (_depthSkinMaterial.Maps != null) { NativeMemory.Free(_depthSkinMaterial.Maps); _depthSkinMaterial.Maps = null; }
        if (_depthSkinShader.Id != 0) RL.UnloadShader(_depthSkinShader);
        NativeMemory.Free(_bones);
    }
}
