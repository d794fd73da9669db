namespace Kavel.Engine;

/// <summary>Draws a mesh with the object's world transform in every 3D view that sees its layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    /// <summary>This renderer's own material (not shared with other renderers unless assigned so).</summary>
    public Material Material { get; set; } = new();
    /// <summary>Hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    internal bool ShouldDraw => Visible && Mesh != null && IsActiveAndEnabled;

    protected internal override void OnEnable() => World3DRegistry.Add(World3DRegistry.Renderers, this);
    protected internal override void OnDisable() => World3DRegistry.Renderers.Remove(this);
}
