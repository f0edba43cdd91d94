using System.Numerics;

namespace Lumetra.Engine;

/// <summary>
/// The eye of the scene: a perspective camera at its object's position, looking along the
/// object's forward axis (+Z) with +Y up and +X to the right of the picture.
///
/// Screen points are in pixels of <see cref="Screen"/>, origin at the bottom left, with z
/// the distance in world units in front of the camera (along its forward axis).
///
/// Matrices, for the renderer, use the row-vector convention of System.Numerics
/// (clip = world * <see cref="ViewMatrix"/> * <see cref="ProjectionMatrix"/>). The view
/// space keeps the world's handedness: +X right, +Y up, +Z into the screen. The projection
/// maps depth near..far to NDC z -1..+1 (OpenGL) and clip w to the view depth.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static ActiveList<Camera> All { get; } = new(4);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            var all = All;
            for (int i = 0; i < all.Count; i++)
                if (all[i].SceneObject.CompareTag(MainCameraTag)) return all[i];
            return all.Count > 0 ? all[0] : null;
        }
    }

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), "field of view must lie in (0, 180) degrees");
            _fieldOfView = value;
        }
    }

    public float NearClip
    {
        get => _near;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "near clip must be positive");
            _near = value;
        }
    }

    public float FarClip
    {
        get => _far;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "far clip must be positive");
            _far = value;
        }
    }

    /// <summary>Order among several cameras: lower draws first.</summary>
    public int Depth { get; set; }

    public CameraBackground Background { get; set; } = CameraBackground.SolidColor;
    public Color ClearColor { get; set; } = new(0.05f, 0.03f, 0.12f);
    public Color BackgroundTop { get; set; } = new(0.16f, 0.05f, 0.30f);
    public Color BackgroundBottom { get; set; } = new(0.02f, 0.04f, 0.14f);
    public Texture? BackgroundTexture { get; set; }

    /// <summary>Distance fog: surfaces blend linearly into <see cref="FogColor"/> between FogNear and FogFar.</summary>
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.05f, 0.03f, 0.12f);
    public float FogNear { get; set; } = 60f;
    public float FogFar { get; set; } = 200f;

    /// <summary>Width over height of the picture, from the screen size.</summary>
    public float Aspect => Screen.Aspect;

    /// <summary>World to view space: the inverse of the camera's position and rotation (its scale is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>View to clip space, perspective, left-handed (+Z in front), NDC depth -1..+1.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _near, _far);

    /// <summary>
    /// A perspective projection of the camera's convention (left-handed, +Z in front, NDC
    /// depth -1..+1, clip w the view depth) for a vertical field of view in degrees.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>1 / tan(half the vertical field of view).</summary>
    private float FocalScale => 1f / MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>
    /// Pixel position (origin bottom left) and depth in front of the camera of a world
    /// point. Points behind the camera get a negative z; their x and y are then mirrored.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var v = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        float depth = v.Z;
        float f = FocalScale;
        float w = depth == 0f ? 1e-12f : depth;
        float ndcX = v.X * f / Aspect / w;
        float ndcY = v.Y * f / w;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>
    /// The world point under the pixel (x, y) at z world units in front of the camera
    /// (z is the distance along the camera's forward axis, not along the ray).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPointAndDepth)
    {
        var view = ScreenToView(screenPointAndDepth.X, screenPointAndDepth.Y, screenPointAndDepth.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    /// <summary>The ray from the camera through a pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var t = Transform;
        var view = ScreenToView(screenPoint.X, screenPoint.Y, _near);
        var origin = t.Position + Vector3.Transform(view, t.Rotation);
        var direction = Vector3.Normalize(Vector3.Transform(view, t.Rotation));
        return new Ray(origin, direction);
    }

    private Vector3 ScreenToView(float x, float y, float depth)
    {
        float ndcX = 2f * x / Screen.Width - 1f;
        float ndcY = 2f * y / Screen.Height - 1f;
        float f = FocalScale;
        return new Vector3(ndcX * depth * Aspect / f, ndcY * depth / f, depth);
    }

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);
}
