using System.Numerics;

namespace Nightfare.Engine.Rendering;

/// <summary>
/// The view and projection of one camera in the engine's left-handed convention (+Z forward),
/// with the frustum planes used for culling. Follows its camera lazily: the matrices are rebuilt
/// only when the camera moves, its lens changes or the screen is resized.
/// </summary>
public sealed class CameraView : IViewProjection
{
    private readonly Vector4[] _planes = new Vector4[6];
    private Camera? _camera;
    private int _cameraVersion = -1;
    private float _fov, _near, _far;
    private int _width = 1280, _height = 720;
    private bool _dirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Matrix4x4 _view = Matrix4x4.Identity, _projection = Matrix4x4.Identity, _viewProjection = Matrix4x4.Identity;

    /// <summary>The camera followed; null keeps the last placement set by <see cref="Set"/>.</summary>
    public Camera? Camera
    {
        get => _camera;
        set { if (_camera != value) { _camera = value; _dirty = true; } }
    }

    public int ScreenWidth => _width;
    public int ScreenHeight => _height;
    public Vector3 Position { get { Refresh(); return _position; } }
    public Quaternion Rotation { get { Refresh(); return _rotation; } }
    public float FieldOfView { get { Refresh(); return _fov; } }
    public float NearClip { get { Refresh(); return _near; } }
    public float FarClip { get { Refresh(); return _far; } }
    public Matrix4x4 View { get { Refresh(); return _view; } }
    public Matrix4x4 Projection { get { Refresh(); return _projection; } }
    public Matrix4x4 ViewProjection { get { Refresh(); return _viewProjection; } }

    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        _dirty = true;
    }

    /// <summary>Places the view by hand (no camera component): tests and tools.</summary>
    public void Set(Vector3 position, Quaternion rotation, float fieldOfView, float nearClip, float farClip)
    {
        _camera = null;
        Build(position, rotation, fieldOfView, nearClip, farClip);
    }

    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        Refresh();
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        if (clip.W <= 1e-5f) { screen = default; return false; }
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        screen = new Vector2((nx * 0.5f + 0.5f) * _width, (0.5f - ny * 0.5f) * _height);
        return true;
    }

    public Vector3 WorldToViewport(Vector3 world)
    {
        Refresh();
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        float depth = Vector3.Transform(world, _view).Z;
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, depth);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <summary>True unless the sphere lies wholly outside one of the six frustum planes.</summary>
    public bool SphereVisible(Vector3 centre, float radius)
    {
        Refresh();
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>True unless the box lies wholly outside one of the six frustum planes.</summary>
    public bool BoxVisible(Vector3 min, Vector3 max)
    {
        Refresh();
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The corner farthest along the plane normal decides.
            float x = p.X >= 0 ? max.X : min.X;
            float y = p.Y >= 0 ? max.Y : min.Y;
            float z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        return true;
    }

    private void Refresh()
    {
        var cam = _camera;
        if (cam == null || cam.Object == null)
        {
            if (_dirty) Build(_position, _rotation, _fov <= 0 ? 60f : _fov, _near <= 0 ? 0.05f : _near, _far <= 0 ? 200f : _far);
            return;
        }
        var t = cam.Transform;
        int version = t.Version;
        if (!_dirty && version == _cameraVersion && cam.fieldOfView == _fov && cam.nearClip == _near && cam.farClip == _far) return;
        _cameraVersion = version;
        Build(t.Position, t.Rotation, cam.fieldOfView, cam.nearClip, cam.farClip);
    }

    private void Build(Vector3 position, Quaternion rotation, float fov, float near, float far)
    {
        _dirty = false;
        _position = position;
        _rotation = rotation;
        _fov = fov;
        _near = near;
        _far = far;
        float safeNear = MathF.Max(near, 0.001f);
        float safeFar = MathF.Max(far, safeNear + 0.01f);
        float safeFov = Math.Clamp(fov, 1f, 179f) * (MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        _view = Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
        _projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(safeFov, _width / (float)_height, safeNear, safeFar);
        _viewProjection = _view * _projection;
        ExtractPlanes(_viewProjection, _planes);
    }

    /// <summary>Frustum planes (normal inward, w offset) of a row-vector view-projection with depth 0..1.</summary>
    internal static void ExtractPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalise(c4 + c1); // left
        planes[1] = Normalise(c4 - c1); // right
        planes[2] = Normalise(c4 + c2); // bottom
        planes[3] = Normalise(c4 - c2); // top
        planes[4] = Normalise(c3);      // near
        planes[5] = Normalise(c4 - c3); // far
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len < 1e-12f ? p : p / len;
    }
}
