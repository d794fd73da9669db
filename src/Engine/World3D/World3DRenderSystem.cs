using System.Numerics;

namespace Kavel.Engine;

/// <summary>Renders every active camera into its texture before the canvas pass, then draws the cameras
/// that have no WorldView behind the UI (the UI draws at order 100).</summary>
internal sealed class World3DRenderSystem : IRenderSystem
{
    private readonly List<MeshDraw> draws = new();
    private readonly List<Camera3D> behindUI = new();

    public int Order => 50;

    public void PreRender(IGraphics g)
    {
        behindUI.Clear();
        var list = Cameras();
        for (int i = 0; i < list.Count; i++)
        {
            var cam = list[i];
            if (!cam.Renders) continue;
            Gather(cam, draws);
            g.Render3D(cam.Target, cam.View, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(draws));
            if (cam.DrawsBehindUI) behindUI.Add(cam);
        }
        draws.Clear();
    }

    public void Render(IGraphics g)
    {
        foreach (var cam in behindUI)
        {
            if (cam.IsDestroyed) continue;
            mesh.Quad(cam.ViewRect, Color.White, new Vector4(0, 0, 1, 1));
            mesh.Flush(g, cam.Target);
        }
    }

    private readonly MeshBuilder mesh = new();
    private static readonly List<Camera3D> ordered = new();

    /// <summary>The enabled cameras by depth; among equal depths, in the order they were enabled.</summary>
    private static List<Camera3D> Cameras()
    {
        ordered.Clear();
        foreach (var c in World3DRegistry.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = ordered.Count;
            while (i > 0 && ordered[i - 1].Depth > c.Depth) i--;
            ordered.Insert(i, c);
        }
        return ordered;
    }

    /// <summary>The meshes a camera sees: visible renderers of its scene (or of all scenes) on its layers whose
    /// bounding sphere reaches into its view. Leaving out the rest keeps a view's draws (and so whether it needs
    /// rendering again) to what is in it.</summary>
    internal static void Gather(Camera3D cam, List<MeshDraw> into)
    {
        into.Clear();
        var scene = cam.RenderAllScenes ? null : cam.GameObject.Scene;
        var frustum = new ViewFrustum(cam);
        foreach (var r in World3DRegistry.Renderers)
        {
            if (!r.ShouldDraw || !Physics3D.InMask(r.GameObject, cam.CullingMask)) continue;
            if (scene != null && r.GameObject.Scene != scene) continue;
            var world = r.Transform.WorldMatrix;
            if (!frustum.Sees(r.Mesh!, world)) continue;
            into.Add(new MeshDraw(r.Mesh!, world, r.Material.Color, r.Material.Texture));
        }
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterRenderer(new World3DRenderSystem());
}
