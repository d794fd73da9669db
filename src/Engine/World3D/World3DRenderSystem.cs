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
            var r = cam.ViewRect;
            var m = quad;
            m.Quad(r, Color.White, new Vector4(0, 0, 1, 1));
            m.Flush(g, cam.Target);
        }
    }

    private readonly List<Camera3D> cameras = new();
    private readonly MeshBuilder quad = new();

    /// <summary>Active cameras, stable by depth (enable order among equals); no allocation per frame.</summary>
    private List<Camera3D> Cameras()
    {
        cameras.Clear();
        var all = Camera3D.Active;
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].IsDestroyed) all.RemoveAt(i);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            int j = cameras.Count;
            while (j > 0 && cameras[j - 1].Depth > c.Depth) j--;
            cameras.Insert(j, c);
        }
        return cameras;
    }

    /// <summary>The meshes a camera sees: visible renderers of its scene (or of all scenes) on its layers.</summary>
    internal static void Gather(Camera3D cam, List<MeshDraw> into)
    {
        into.Clear();
        IEnumerable<MeshRenderer> source = cam.RenderAllScenes || cam.GameObject.Scene == null
            ? World3DScan.All<MeshRenderer>()
            : World3DScan.InScene<MeshRenderer>(cam.GameObject.Scene);
        foreach (var r in source)
        {
            if (!r.ShouldDraw || !Physics3D.InMask(r.GameObject, cam.CullingMask)) continue;
            into.Add(new MeshDraw(r.Mesh!, r.Transform.WorldMatrix, r.Material.Color));
        }
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterRenderer(new World3DRenderSystem());
}
