using System.Numerics;

namespace Kavel.Engine;

/// <summary>A 3D camera. It looks along its transform's forward (−z) with its up (+y).
/// Shown by a <see cref="WorldView"/>, it renders into that element's rect; without one it renders into
/// <see cref="ViewRect"/> (the whole canvas unless set), drawn behind every UI canvas.</summary>
public sealed class Camera3D : Component
{
    private Rect? viewRect;
    private RenderTexture? ownTarget;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    /// <summary>The colour the view is cleared with; clear by default so the UI below shows through.</summary>
    public Color Background { get; set; } = Color.Clear;
    /// <summary>The direction the light travels (from the light towards the scene), in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.5f));
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Among cameras drawn behind the UI, lower depth draws first.</summary>
    public int Depth { get; set; }
    /// <summary>Layers this camera draws (bit 1 &lt;&lt; GameObject.Layer).</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>Draw renderers of every loaded scene, not only the camera's own.</summary>
    public bool RenderAllScenes { get; set; }

    /// <summary>Enabled cameras in the order they were enabled, so the renderer finds them without a scene walk.</summary>
    internal static readonly List<Camera3D> Active = new();

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    /// <summary>The WorldView that shows this camera, if any.</summary>
    public WorldView? Display { get; internal set; }

    /// <summary>The canvas rectangle the image covers: the WorldView's rect, else the one set, else the canvas.</summary>
    public Rect ViewRect
    {
        get
        {
            if (Display != null && !Display.IsDestroyed) return Display.CanvasRect;
            return viewRect ?? new Rect(0, 0, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        }
        set => viewRect = value;
    }

    public float Aspect
    {
        get { var r = ViewRect; return r.Height > 0 ? r.Width / r.Height : 1f; }
    }

    /// <summary>Drawn behind the UI by the 3D render pass (not through a WorldView).</summary>
    internal bool DrawsBehindUI => Display == null || Display.IsDestroyed;

    /// <summary>Rendered this frame: a camera whose WorldView is hidden renders nothing.</summary>
    internal bool Renders => IsActiveAndEnabled && (DrawsBehindUI || Display!.IsActiveAndEnabled);

    internal RenderTexture Target
    {
        get
        {
            if (!DrawsBehindUI) return Display!.EnsureTexture();
            ownTarget = WorldView.Fit(ownTarget, ViewRect.Size);
            return ownTarget;
        }
    }

    /// <summary>The set-up a host renders this camera with.</summary>
    public CameraView View
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return new CameraView(pos, pos + fwd, up, FieldOfView, Near, Far, Background,
                Vector3.Normalize(LightDirection), Orthographic, OrthographicSize);
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get { var v = View; return Matrix4x4.CreateLookAt(v.Position, v.Target, v.Up); }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(2 * OrthographicSize * Aspect, 2 * OrthographicSize, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, Aspect, Near, Far);

    /// <summary>The ray from the camera through a canvas point (y up) of its view rect.</summary>
    public Ray ScreenPointToRay(Vector2 canvasPoint)
    {
        var r = ViewRect;
        float x = r.Width > 0 ? (canvasPoint.X - r.X) / r.Width * 2 - 1 : 0;
        float y = r.Height > 0 ? (canvasPoint.Y - r.Y) / r.Height * 2 - 1 : 0;
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var pos = Transform.Position;
        if (Orthographic)
            return new Ray(pos + right * (x * OrthographicSize * Aspect) + up * (y * OrthographicSize), fwd);
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2);
        return new Ray(pos, fwd + right * (x * t * Aspect) + up * (y * t));
    }

    /// <summary>Where a world point appears on the canvas (x, y) and its depth in front of the camera (z;
    /// negative behind it).</summary>
    public Vector3 WorldToCanvasPoint(Vector3 world)
    {
        var r = ViewRect;
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        var pos = Transform.Position;
        var fwd = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        return new Vector3(r.X + (nx + 1) / 2 * r.Width, r.Y + (ny + 1) / 2 * r.Height, Vector3.Dot(world - pos, fwd));
    }

    /// <summary>The first active camera of the active scene by depth, else of any scene.</summary>
    public static Camera3D? Main
    {
        get
        {
            Camera3D? best = null;
            foreach (var c in World3DScan.InScene<Camera3D>(SceneManager.ActiveScene))
                if (best == null || c.Depth < best.Depth) best = c;
            if (best != null) return best;
            foreach (var c in World3DScan.All<Camera3D>())
                if (best == null || c.Depth < best.Depth) best = c;
            return best;
        }
    }
}
