using System.Numerics;
using Camera = Saurion.Platform.Rendering.Camera;
using PlatformMesh = Saurion.Platform.Rendering.Mesh;

namespace Saurion.Desktop.Rendering;

/// <summary>Whether a mesh's bounding sphere can be seen by a camera, and how far in front of it it is.</summary>
internal struct ViewCull
{
    private readonly Matrix4x4 _view;
    private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _halfW, _halfH;
    private readonly bool _ortho;
    private Vector3 _centre, _eye;
    private float _radius;

    public ViewCull(Matrix4x4 view, Camera camera, float aspect)
    {
        _view = view;
        _near = camera.NearClip;
        _far = camera.FarClip;
        _ortho = camera.Orthographic;
        _tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfH = camera.OrthographicSize;
        _halfW = camera.OrthographicSize * aspect;
    }

    public bool Visible(PlatformMesh mesh, Matrix4x4 model, out float depth) => Visible(mesh, model, out depth, out _);

    /// <summary>The world centre of the bounding sphere last tested.</summary>
    public Vector3 WorldCentre => _centre;

    /// <summary>As <see cref="Visible(PlatformMesh, Matrix4x4, out float)"/>, also giving the bounding sphere's radius in the world.</summary>
    public bool Visible(PlatformMesh mesh, Matrix4x4 model, out float depth, out float radius)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        var centre = Vector3.Transform((min + max) * 0.5f, model);
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        radius = (max - min).Length() * 0.5f * scale;
        _centre = centre;
        _radius = radius;
        var eye = Vector3.Transform(centre, _view);
        _eye = eye;
        depth = -eye.Z;
        if (depth + radius < _near || depth - radius > _far) return false;
        if (_ortho) return MathF.Abs(eye.X) <= _halfW + radius && MathF.Abs(eye.Y) <= _halfH + radius;
        return MathF.Abs(eye.X) <= depth * _tanX + radius * _secX && MathF.Abs(eye.Y) <= depth * _tanY + radius * _secY;
    }

    /// <summary>
    /// A rectangle of the view, in pixels from the top left of the window, that holds all of the
    /// bounding sphere last tested, for a view drawn into <paramref name="view"/>; false when the
    /// sphere reaches the near plane (it may then cover anything).
    /// </summary>
    public bool ScreenBounds(Saurion.Platform.UI.UiRect view, out Saurion.Platform.UI.UiRect bounds)
    {
        float r = _radius, d = -_eye.Z;
        float x0, x1, y0, y1;
        if (_ortho)
        {
            x0 = (_eye.X - r) / _halfW; x1 = (_eye.X + r) / _halfW;
            y0 = (_eye.Y - r) / _halfH; y1 = (_eye.Y + r) / _halfH;
        }
        else
        {
            bounds = default;
            if (d - r <= _near) return false;
            // The sphere lies in the eye-space box round it; the box's corners bound its picture.
            float zNear = d - r, zFar = d + r;
            x0 = MathF.Min((_eye.X - r) / zNear, (_eye.X - r) / zFar) / _tanX;
            x1 = MathF.Max((_eye.X + r) / zNear, (_eye.X + r) / zFar) / _tanX;
            y0 = MathF.Min((_eye.Y - r) / zNear, (_eye.Y - r) / zFar) / _tanY;
            y1 = MathF.Max((_eye.Y + r) / zNear, (_eye.Y + r) / zFar) / _tanY;
        }
        // Device x and y (-1..1, y up) to window pixels (y down).
        float left = view.X + (x0 + 1f) * 0.5f * view.Width, right = view.X + (x1 + 1f) * 0.5f * view.Width;
        float top = view.Y + (1f - y1) * 0.5f * view.Height, bottom = view.Y + (1f - y0) * 0.5f * view.Height;
        bounds = new Saurion.Platform.UI.UiRect(left, top, right - left, bottom - top);
        return true;
    }
}
